using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>A rope hung from a pin: the root sits at the pin; child 0 is the pin, a fixed body
/// whose hinge holds the top segment (with the knot drawn once by <see cref="strings"/>); then the
/// segments, bodies tagged "Rope" joined by hinges, top to bottom; last, whatever hangs from the
/// rope's end through <see cref="WeightScript.ConnectRopeEnd"/>.</summary>
public static class RopeTemplate
{
    public const string SegmentTag = "Rope";
    public const float Width = 0.22f;

    /// <param name="segments">Number of segments, 1 or more.</param>
    /// <param name="segmentLength">Length of each segment.</param>
    /// <param name="load">What hangs from the end (a weight, a stone, a bomb...), or none.</param>
    public static Template Build(int segments, float segmentLength, Template? load = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        if (!(segmentLength > 0f) || !float.IsFinite(segmentLength))
            throw new ArgumentOutOfRangeException(nameof(segmentLength), $"A rope segment needs a positive length, not {segmentLength}.");
        return new Template("Rope", root =>
        {
            var scene = root.Scene;
            var pin = scene.CreateObject("RopePin", root.Transform);
            var pinBody = pin.AddComponent<Rigidbody2D>();
            pinBody.BodyType = BodyType2D.Kinematic;
            HazardArt.Circle(pin, "Pin", Vector2.Zero, 0.22f, Palette.Steel, 26);
            HazardArt.Circle(pin, "PinHole", Vector2.Zero, 0.08f, Palette.SteelRivet, 27);

            Rigidbody2D? previous = null;
            for (int i = 0; i < segments; i++)
            {
                var segment = scene.CreateObject("RopeSegment" + i, root.Transform);
                segment.Tag = SegmentTag;
                segment.Transform.LocalPosition = new Vector3(0f, -(i + 0.5f) * segmentLength, 0f);
                var rb = segment.AddComponent<Rigidbody2D>();
                rb.Mass = 0.1f;
                rb.AngularDrag = 0.5f;
                rb.LinearDrag = 0.1f;
                segment.AddComponent<BoxCollider2D>().Size = new Vector2(Width, segmentLength);
                var look = segment.AddComponent<ShapeRenderer>();
                look.Kind = ShapeKind.Capsule;
                look.Size = new Vector2(Width + 0.04f, segmentLength + 0.1f);
                look.Color = i % 2 == 0 ? Palette.Rope : 0xB89A6CFF;
                look.OrderInLayer = 24;
                if (previous != null)
                {
                    var hinge = segment.AddComponent<HingeJoint2D>();
                    hinge.ConnectedBody = previous;
                    hinge.Anchor = new Vector2(0f, segmentLength / 2f);
                }
                else
                {
                    var hinge = pin.AddComponent<HingeJoint2D>();
                    hinge.ConnectedBody = rb;
                    var knot = pin.AddComponent<LineRenderer>();
                    knot.UseWorldSpace = false;
                    knot.PositionCount = 2;
                    knot.StartWidth = knot.EndWidth = Width + 0.06f;
                    knot.Color = 0x9C8560FF;
                    knot.OrderInLayer = 25;
                    pin.AddComponent<strings>();
                }
                previous = rb;
            }

            if (load != null)
            {
                var weight = scene.Instantiate(load, Vector3.Zero, Quaternion.Identity, root.Transform);
                var hangs = weight.GetComponent<WeightScript>() ?? weight.AddComponent<WeightScript>();
                // A load held at its centre (a bomb, a ball, a block) hangs clear of the last segment,
                // or it would rub against the one above it.
                float reach = ReachAbove(weight);
                if (reach > 0f) hangs.distancedromchild = segmentLength / 2f + reach + 0.05f;
                weight.Transform.LocalPosition = new Vector3(0f, -(segments - 0.5f) * segmentLength - hangs.distancedromchild, 0f);
                hangs.ConnectRopeEnd(previous!);
                // A chain of light links cannot hold a much heavier load: the joints give. The links
                // take a share of what they carry.
                var loadBody = weight.GetComponent<Rigidbody2D>();
                if (loadBody != null)
                {
                    float pull = loadBody.Mass * (weight.GetComponent<StickManObstacle>() != null ? 5f : MathF.Max(1f, loadBody.GravityScale));
                    float link = MathF.Max(0.1f, pull / 12f);
                    foreach (var child in root.Transform.Children)
                        if (child.Owner.Tag == SegmentTag) child.Owner.GetComponent<Rigidbody2D>()!.Mass = link;
                }
            }
        });
    }

    /// <summary>How far the load's solid shapes reach above its origin.</summary>
    static float ReachAbove(SceneObject load)
    {
        float top = float.NegativeInfinity;
        foreach (var c in load.GetComponents<Collider2D>())
        {
            if (c.IsTrigger) continue;
            float t = c switch
            {
                CircleCollider2D circle => circle.Offset.Y + circle.Radius,
                BoxCollider2D box => box.Offset.Y + box.Size.Y / 2f,
                CapsuleCollider2D capsule => capsule.Offset.Y + capsule.Size.Y / 2f,
                PolygonCollider2D polygon => polygon.Offset.Y + polygon.Points.Max(p => p.Y),
                _ => 0f,
            };
            top = MathF.Max(top, t);
        }
        return float.IsNegativeInfinity(top) ? 0f : top;
    }
}
