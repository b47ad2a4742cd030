/*
 * Builds a settings row whose button flips the ghost preference. The preference holds the on/off
 * state: Toggle writes it, then Show reads it back to choose the sprite and the word, as it also
 * does on enabling. ReplayGhost reads it only in its Start, so a flip leaves a ghost that has
 * already started as it is.
 */
using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Replays;

/// <summary>The GHOST switch of the settings: shows the best attempt's shots while playing a level
/// (<see cref="ReplayGhost"/>). Off at first.</summary>
public sealed class ReplayGhostSwitch : Behaviour
{
    public Image? Switch;
    public Label? State;

    /// <summary>
    /// Read afresh on each call; a stored value other than 1 counts as off.
    /// </summary>
    public bool IsOn => Prefs.GetInt(ReplayGhost.PrefKey) == 1;

    /// <summary>A settings row like SOUND and MUSIC, at height <paramref name="y"/> of the box.</summary>
    public static ReplayGhostSwitch Build(Transform box, float y)
    {
        ArgumentNullException.ThrowIfNull(box);
        var row = UiBuilder.Panel(box, "GHOSTRow", UiAnchor.Center, new Vector2(0f, y), new Vector2(460f, 80f), Palette.PanelLight);
        row.CornerRadius = 20f;
        var caption = UiBuilder.Label(row.Transform, "Caption", "GHOST", UiAnchor.Center, new Vector2(-110f, 0f), new Vector2(200f, 44f), 30f, Palette.Text, TextAlignment.MiddleLeft);
        caption.Bold = true;
        var image = UiBuilder.Panel(row.Transform, "ghostButton", UiAnchor.Center, new Vector2(120f, 0f), new Vector2(120f, 60f), 0xFFFFFFFF, MenuSprites.SwitchOff.Name);
        image.PreserveAspect = true;
        var control = row.Owner.AddComponent<ReplayGhostSwitch>();
        image.Owner.AddComponent<Button>().OnClick.Add(control.Toggle);
        var state = UiBuilder.Label(image.Transform, "State", "OFF", UiAnchor.Center, new Vector2(-95f, 0f), new Vector2(60f, 40f), 22f, Palette.TextDim);
        state.Bold = true;
        // Until these are set, Show skips both parts, so the row is built with the off sprite and
        // "OFF".
        control.Switch = image;
        control.State = state;
        return control;
    }

    protected override void OnEnable() => Show();

    public void Toggle()
    {
        // 1 becomes 0, anything else 1; stored before Show, which reads it again.
        Prefs.SetInt(ReplayGhost.PrefKey, IsOn ? 0 : 1);
        Show();
    }

    void Show()
    {
        bool on = IsOn;
        if (Switch != null) Switch.SpriteName = (on ? MenuSprites.SwitchOn : MenuSprites.SwitchOff).Name;
        if (State != null) State.Text = on ? "ON" : "OFF";
    }
}
