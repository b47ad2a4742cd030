/*
 * Checks that a collider's world shape follows its object's scale, rotation, offset and parent,
 * that edits to a live collider show up in the next query, and that unusable outlines are refused.
 * The tests build a scene through PhysicsKit, then measure the surface with a horizontal ray, so
 * one distance stands for the whole shape calculation. Expected distances come from the object's
 * place at x = 10 and the size of the shape along the ray. The shape theory casts without stepping
 * a frame first, so the query itself has to bring pending shapes up to date.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

public class ColliderShapeTests
{
    // Each shape stands at (10, 0); a ray finds its surface.
    [Theory]
    [InlineData("circle scaled 3", 0f, 0f, 1f, 8.5f)]
    [InlineData("box turned 90", 0f, 0f, 1f, 9.5f)]
    [InlineData("box offset on scaled object", 0f, 0f, 1f, 11f)]
    [InlineData("circle under scaled parent", 0f, 0f, 1f, 9f)]
    [InlineData("capsule vertical", 0f, 0f, 1f, 9.5f)]
    [InlineData("capsule vertical", 0f, 1.2f, 1f, 9.5417f)]
    [InlineData("capsule horizontal", 0f, 0f, 1f, 8.5f)]
    [InlineData("L polygon", 20f, 1.5f, -1f, 9f)]
    [InlineData("L polygon", 0f, 0.5f, 1f, 10f)]
    [InlineData("12-gon", 0f, 0f, 1f, 9f)]
    [InlineData("edge", 0f, 1f, 1f, 10f)]
    [InlineData("edge", 20f, 1f, -1f, 10f)]
    public void Shapes_follow_their_objects_space(string shape, float fromX, float fromY, float dirX, float expected)
    {
        var e = NewEngine();
        var o = Obj(e, "Shape", new Vector2(10f, 0f));
        switch (shape)
        {
            // A circle stays round under uneven scale by taking the larger factor: radius 0.5 × 3
            // = 1.5, so the surface is at 10 - 1.5 = 8.5. The scaled parent case gives 0.5 × 2 = 1
            // the same way, from the y factor.
            case "circle scaled 3":
                o.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                o.AddComponent<CircleCollider2D>();
                break;
            // The quarter turn lays the 1-unit side along the ray, so half of it comes off: 10 -
            // 0.5 = 9.5. An unturned box would be met at 8.
            case "box turned 90":
                o.Transform.Rotation = Rotations.FromZ(90f);
                o.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
                break;
            // Scale applies to the offset as well as the size: the centre moves to 10 + 1 × 2 = 12
            // and the half width becomes 1, which puts the face at 11.
            case "box offset on scaled object":
                o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                o.AddComponent<BoxCollider2D>().Offset = new Vector2(1f, 0f);
                break;
            case "circle under scaled parent":
                o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                e.Scene.CreateObject("Child", o.Transform).AddComponent<CircleCollider2D>();
                break;
            // The straight part ends at y = 1, where a cap of radius 0.5 begins. The ray at y =
            // 1.2 is 0.2 above the cap's centre, so it meets the curve at 10 - √(0.25 - 0.04) =
            // 9.5417.
            case "capsule vertical":
                o.AddComponent<CapsuleCollider2D>().Size = new Vector2(1f, 3f);
                break;
            case "capsule horizontal":
                var cap = o.AddComponent<CapsuleCollider2D>();
                cap.Size = new Vector2(3f, 1f);
                cap.Direction = CapsuleDirection2D.Horizontal;
                break;
            // The ray from x = 20 at y = 1.5 must enter the notch and stop at x = 11, distance 9.
            // A convex hull would close the notch and be met at 11.5, which is why the outline has
            // to be split into several pieces.
            case "L polygon":
                var poly = o.AddComponent<PolygonCollider2D>();
                poly.Points = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)];
                Assert.True(poly.PieceCount > 1);
                break;
            // Point 6 lies at angle π, or (-1, 0), so the ray along y = 0 meets the ring at that
            // corner, at 10 - 1 = 9.
            case "12-gon":
                var ring = new Vector2[12];
                for (int i = 0; i < 12; i++) ring[i] = new Vector2(MathF.Cos(i * MathF.PI / 6f), MathF.Sin(i * MathF.PI / 6f));
                o.AddComponent<PolygonCollider2D>().Points = ring;
                break;
            // The repeated middle point is accepted here and must not break the line: the rays at
            // y = 1 meet the stretch from 0.5 to 4. Casting from both sides shows that an edge has
            // no open back.
            case "edge":
                o.AddComponent<EdgeCollider2D>().Points = [new(0f, -2f), new(0f, 0.5f), new(0f, 0.5f), new(0f, 4f)];
                break;
        }

        var hit = e.Scene.Physics.Raycast(new Vector2(fromX, fromY), new Vector2(dirX, 0f));

        // The name is read from the root because the scaled parent case puts the collider on a
        // child.
        Assert.Equal("Shape", hit.Collider?.Transform.Root.Name);
        Assert.Equal(expected, hit.Distance, 3);
    }

    [Fact]
    public void Shape_changes_on_live_colliders_apply_before_the_next_query()
    {
        var e = NewEngine();
        var o = Obj(e, "Shape", new Vector2(10f, 0f));
        var circle = o.AddComponent<CircleCollider2D>();
        var physics = e.Scene.Physics;
        // The frame puts the circle into the simulation first, so the edits below change an
        // existing shape instead of a pending one.
        e.Frame(Step);
        Assert.Equal(9.5f, physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);

        circle.Radius = 2f;
        Assert.Equal(8f, physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);
        // Radius 2 × scale 2 = 4, so the surface moves to 10 - 4 = 6.
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(6f, physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);
        // The offset is scaled too: the centre goes to 10 - 1 × 2 = 8, and 8 - 4 = 4. The bounds
        // below are that centre plus and minus 4.
        circle.Offset = new Vector2(-1f, 0f);
        Assert.Equal(4f, physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);
        Assert.Equal(new Bounds2D(new Vector2(4f, -4f), new Vector2(12f, 4f)), Rounded(circle.Bounds));
        Assert.True(circle.OverlapPoint(new Vector2(5f, 0f)));

        // Scale and position change while the object is inactive and must be picked up on its
        // return: centre 20 - 1 = 19, radius 2, surface at 17.
        o.SetActive(false);
        o.Transform.LocalScale = Vector3.One;
        o.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.False(physics.Raycast(Vector2.Zero, Vector2.UnitX));
        o.SetActive(true);
        Assert.Equal(17f, physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);

        circle.IsTrigger = true;
        physics.QueriesHitTriggers = false;
        Assert.False(physics.Raycast(Vector2.Zero, Vector2.UnitX));
    }

    [Theory]
    [InlineData("crossing")]
    [InlineData("two points")]
    [InlineData("repeated point")]
    [InlineData("flat")]
    [InlineData("not finite")]
    public void A_bad_outline_is_refused_with_a_reason(string bad)
    {
        var e = NewEngine();
        var poly = Obj(e, "Shape", Vector2.Zero).AddComponent<PolygonCollider2D>();
        // Each list breaks one rule. In the crossing case, the side from (0, 0) to (2, 2) cuts the
        // closing side from (2, 0) to (0, 1) at x = 2/3; in the flat case, the three points share
        // one line.
        Vector2[] points = bad switch
        {
            "crossing" => [new(0f, 0f), new(2f, 2f), new(2f, 0f), new(0f, 1f)],
            "two points" => [new(0f, 0f), new(1f, 1f)],
            "repeated point" => [new(0f, 0f), new(1f, 0f), new(1f, 0f), new(0f, 1f)],
            "flat" => [new(0f, 0f), new(1f, 0f), new(2f, 0f)],
            _ => [new(0f, 0f), new(float.NaN, 0f), new(0f, 1f)],
        };

        // ThrowsAny also accepts types derived from ArgumentException; the message is what tells
        // the reasons apart.
        var error = Assert.ThrowsAny<ArgumentException>(() => poly.Points = points);

        Assert.Contains(bad switch
        {
            "crossing" => "crosses itself",
            "two points" => "at least 3 points",
            "repeated point" => "same point",
            "flat" => "no area",
            _ => "finite",
        }, error.Message);
        // A new polygon starts with four points, and a refused assignment leaves that outline in
        // place.
        Assert.Equal(4, poly.Points.Length);
        // An edge may repeat a point along its way, but one whose points all coincide has no
        // length and is refused.
        Assert.Throws<ArgumentException>(() => Obj(e, "Line", Vector2.Zero).AddComponent<EdgeCollider2D>().Points = [Vector2.One, Vector2.One]);
    }

    /// <summary>
    /// Rounds to tenths so that the exact equality of Bounds2D tolerates small float differences.
    /// </summary>
    static Bounds2D Rounded(Bounds2D b) =>
        new(new Vector2(MathF.Round(b.Min.X, 1), MathF.Round(b.Min.Y, 1)), new Vector2(MathF.Round(b.Max.X, 1), MathF.Round(b.Max.Y, 1)));
}
