using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using System.Numerics;

namespace Bankshot.Game.Editor;

/// <summary>Rides along while the editor's level is played: Escape goes back to the editor, even
/// through the level's own panels, and a line says so.</summary>
public sealed class EditorPlay : Behaviour
{
    public EditorSession? Session;

    public const string BackLine = "Escape goes back to the editor.";

    Label? line;

    // After the manager's own Awake (it reads the game's table) and before its Start: the row as edited.
    protected override void Awake()
    {
        if (Session?.Table?.Row is { } row && Scene.FindObjectOfType<Level.GameManager>(includeInactive: true) is { } gm)
        {
            gm.totalshot = row.BulletesForLevel;
            gm.totalTime = row.TotalTimeForLevel;
            gm.targetShot = row.TargetBulletesForLevel;
            gm.targetTime = row.TargetTimeForLevel;
        }
    }

    protected override void Start()
    {
        // The top of the sorting orders, over the house advert after a win too: the way back stays in sight.
        var canvas = UiBuilder.CreateCanvas(Scene, "EditorPlayCanvas", sortingOrder: short.MaxValue);
        line = UiBuilder.Label(canvas.Transform, "EditorPlayLine", "", UiAnchor.Bottom, new Vector2(0f, 14f), new Vector2(1200f, 24f), 16f);
        line.Shadow = true;
        // The result panels' key lines name the way out of the game; here Escape leads to the editor.
        foreach (var obj in Scene.AllObjects)
            if (obj.Name == "Keys" && obj.GetComponent<Label>() is { } keys)
                keys.Text = keys.Text.Replace("Esc level selection", "Esc editor", StringComparison.Ordinal);
    }

    // After every Update: the level's own back handling (to the menu) must not win over this.
    protected override void LateUpdate()
    {
        if (Session == null) return;
        if (line != null) line.Text = Session.Status;
        // The key itself, not the back press: a panel of the level may have taken that. A close
        // of the window asked during play goes back to the editor, which asks about unsaved changes.
        if (!Input.KeyPressed(Key.Escape) && !Session.Leaving) return;
        Session.Playing = false;
        Session.Recording = false;
        // Back in the editor, the way back is no news.
        var said = Session.Status;
        Session.Status = said.StartsWith("Playing", StringComparison.Ordinal) || said.StartsWith("Recording", StringComparison.Ordinal)
            ? "Back in the editor." : said.Replace(" " + BackLine, "", StringComparison.Ordinal);
        Scenes.LoadScene(Scene.Index);
    }
}
