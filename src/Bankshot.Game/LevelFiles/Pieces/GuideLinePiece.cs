using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"guideLine": a thin taut wire from a post at "at" to the world point (10, 0), drawn
/// behind the pieces; it catches nothing.</summary>
public sealed class GuideLinePiece : ILevelPiece
{
    public string Kind => "guideLine";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        return level =>
        {
            var post = level.Scene.CreateObject("GuideLine");
            post.Transform.Position = new Vector3(at, 0f);
            var wire = post.AddComponent<LineRenderer>();
            wire.StartWidth = wire.EndWidth = 0.08f;
            wire.Color = new Color32(0xC9, 0xD1, 0xE0, 0x70);
            wire.OrderInLayer = -10;
            post.AddComponent<line>();
            var knob = post.AddComponent<ShapeRenderer>();
            knob.Kind = ShapeKind.Circle;
            knob.Radius = 0.25f;
            knob.Color = new Color32(0x6B, 0x78, 0x95, 0xFF);
            knob.OrderInLayer = -9;
            return post;
        };
    }
}
