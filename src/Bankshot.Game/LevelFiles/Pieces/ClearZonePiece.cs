using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"clearZone": an area at "at" of "size" that takes away the barrel lying in it "after"
/// seconds into the level (0.1 to 600): the barrel is there to be used before then. A dashed frame
/// shows the area. A zone with nothing in it goes itself.</summary>
public sealed class ClearZonePiece : ILevelPiece
{
    public string Kind => "clearZone";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var size = fields.Size("size", 0.5f, 60f);
        float after = fields.Number("after", 0.1f, 600f);
        return level =>
        {
            var zone = level.Scene.CreateObject("ClearZone");
            zone.Transform.Position = new Vector3(at, 0f);
            var box = zone.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = size;
            var parent = zone.AddComponent<ParentExplosive>();
            zone.AddComponent<inputExplosive>().parents = parent;
            var frame = zone.AddComponent<ShapeRenderer>();
            frame.Kind = ShapeKind.RoundedRectangle;
            frame.Size = size;
            frame.Radius = 0.3f;
            frame.Color = new Color32(0xFF, 0xB6, 0x27, 0x18);
            frame.OutlineColor = new Color32(0xFF, 0xB6, 0x27, 0x90);
            frame.OutlineWidth = 0.1f;
            frame.OrderInLayer = -5;
            var c = new AnimatorController("ClearZone");
            c.AddState("wait", new AnimationClip("ClearAfter", after + 0.05f).AddEvent(after, static a => a.Owner.GetComponent<ParentExplosive>()?.Explode()));
            zone.AddComponent<Animator>().Controller = c;
            return zone;
        };
    }
}
