using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Ui;
using Palette = Bankshot.Game.Content.Palette;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"stickPad": a thumb stick drawn at "at" on the 1280 × 720 canvas (default on the right, above the fire control)
/// that shows the gamepad's stick or the arrow keys as the player fine-aims, and follows a drag.
/// With "showFor" (0.5 to 600 s) it goes after that long on the screen; with "probe": true it
/// also writes where the stick points to the log, for the designer.</summary>
public sealed class StickPadPiece : ILevelPiece
{
    public string Kind => "stickPad";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.OptionalPoint("at", new Vector2(520f, -90f));
        float? showFor = fields.Has("showFor") ? fields.Number("showFor", 0.5f, 600f) : null;
        bool probe = fields.OptionalBool("probe", false);
        return level =>
        {
            var canvas = UiBuilder.CreateCanvas(level.Scene, "StickPad", sortingOrder: 4);
            var pad = UiBuilder.Panel(canvas.Transform, "StickBase", UiAnchor.Center, at, new Vector2(150f, 150f), (Palette.Panel & 0xFFFFFF00) | 0xA0);
            pad.CornerRadius = 75f;
            var knob = UiBuilder.Panel(pad.Transform, "Knob", UiAnchor.Center, Vector2.Zero, new Vector2(60f, 60f), Palette.Accent);
            knob.CornerRadius = 30f;
            knob.RaycastTarget = false;
            var stick = pad.Owner.AddComponent<JoyStick>();
            stick.bgimage = pad;
            stick.joystickimage = knob;
            if (showFor is float seconds) canvas.Owner.AddComponent<DeactiveOnEnable>().Timetodeactive = seconds;
            if (probe) pad.Owner.AddComponent<Inputsc>().myRectT = pad.GetComponent<UiRect>();
            return canvas.Owner;
        };
    }
}
