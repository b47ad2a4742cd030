using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Ui;
using Bankshot.Game.Content;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"helpPanel": the help-level panel of level "levelNo" (1 to 60): a card on the screen with
/// "text", at "at" on the 1280 × 720 canvas (default near the top). In its own level it marks the
/// level as a help level; anywhere else it hides at once. On level 9 it closes itself and starts
/// the halted countdown once the move slider reaches half way. It never catches a touch, so aiming
/// through it works.</summary>
public sealed class HelpPanelPiece : ILevelPiece
{
    public const string DefaultText = "Slide the cannon half way up: the clock starts";

    public string Kind => "helpPanel";

    public PieceBuilder Read(FieldReader fields)
    {
        int levelNo = fields.Int("levelNo", 1, GameInfo.LevelCount);
        var text = fields.OptionalText("text", DefaultText, 120)!;
        var at = fields.OptionalPoint("at", new Vector2(0f, 150f));
        return level =>
        {
            var canvas = UiBuilder.CreateCanvas(level.Scene, "HelpLevelPanel", sortingOrder: 5);
            var card = UiBuilder.Panel(canvas.Transform, "Card", UiAnchor.Center, at, new Vector2(620f, 64f), Palette.Panel);
            card.CornerRadius = 18f;
            card.DropShadow = true;
            card.RaycastTarget = false;
            var label = UiBuilder.Label(card.Transform, "Text", text, UiAnchor.Center, Vector2.Zero, new Vector2(600f, 56f), 24f, Palette.Text);
            label.Bold = true;
            var panel = canvas.Owner.AddComponent<ShoThis>();
            panel.levelNo = levelNo;
            return canvas.Owner;
        };
    }
}
