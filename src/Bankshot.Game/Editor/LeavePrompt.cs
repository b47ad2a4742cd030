using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Editor;

/// <summary>Asks before the editor is left with unsaved changes (Escape with nothing selected, or
/// the window's close button): SAVE writes the file and leaves, DISCARD leaves without it, CANCEL
/// (or Escape) goes back to editing. A save the loader refuses keeps the editor open with its message.</summary>
public sealed class LeavePrompt : Behaviour
{
    static readonly Vector2 BoxSize = new(640f, 300f);

    public EditorSession? Session;

    SceneObject? shade;
    Label? question;

    /// <summary>The question is on screen: the editor under it takes no presses or keys.</summary>
    public bool Shown => shade?.ActiveSelf ?? false;

    protected override void Start()
    {
        var canvas = UiBuilder.CreateCanvas(Scene, "LeaveCanvas", sortingOrder: 150);
        shade = MenuArt.Modal(canvas.Transform, "LeavePanel", BoxSize, out var box);
        question = MenuArt.Title(box, "", 80f, size: 30f, width: BoxSize.X - 60f);
        question.Owner.Name = "LeaveQuestion";
        MenuArt.Text(box, "LeaveLine", "Changes that are not saved are lost.", new Vector2(0f, 20f), new Vector2(BoxSize.X - 60f, 30f), 20f);
        MenuArt.Action(box, "LeaveSave", "SAVE", new Vector2(-200f, -80f), new Vector2(170f, 70f), SaveAndLeave, Key.Enter, accent: true);
        MenuArt.Action(box, "LeaveDiscard", "DISCARD", new Vector2(0f, -80f), new Vector2(170f, 70f), Discard);
        MenuArt.Action(box, "LeaveCancel", "CANCEL", new Vector2(200f, -80f), new Vector2(170f, 70f), Cancel);
        BackLayer.On(shade, Cancel);
        if (Session?.Leaving == true) Show();
    }

    protected override void Update()
    {
        if (Session?.Leaving == true && !Shown) Show();
    }

    void Show()
    {
        if (shade == null || question == null || Session == null) return;
        question.Text = $"Save changes to {Session.FileName}?";
        shade.SetActive(true);
    }

    void Hide()
    {
        if (Session != null) Session.Leaving = false;
        shade?.SetActive(false);
    }

    public void SaveAndLeave()
    {
        if (Session == null) return;
        if (!Session.Save())
        {
            // The status line says why; the editor stays so the level can be put right.
            Hide();
            return;
        }
        Services.Quit();
    }

    public void Discard() => Services.Quit();

    public void Cancel()
    {
        Hide();
        if (Session != null) Session.Status = "Still editing " + Session.FileName;
    }
}
