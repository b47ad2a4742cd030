using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"pointerMark": a faint ring that follows the touch while it is held over the aiming
/// area, so the player sees where the hand is; it starts at "at" (default off the view).</summary>
public sealed class PointerMarkPiece : ILevelPiece
{
    public string Kind => "pointerMark";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.OptionalPoint("at", new Vector2(0f, -60f));
        return level =>
        {
            var holder = level.Scene.CreateObject("PointerMark");
            var ring = level.Scene.CreateObject("Cursor");
            ring.Transform.Position = new Vector3(at, 0f);
            var s = ring.AddComponent<ShapeRenderer>();
            s.Kind = ShapeKind.Circle;
            s.Radius = 0.9f;
            s.Color = new Color32(0xFF, 0xFF, 0xFF, 0x10);
            s.OutlineColor = new Color32(0xFF, 0xFF, 0xFF, 0x80);
            s.OutlineWidth = 0.1f;
            s.SortingLayerName = "Foreground";
            holder.AddComponent<DetectButton>().Cursor = ring;
            return holder;
        };
    }
}
