/*
 * Rescales a collider's object between frames and checks that the collider keeps its shape object
 * while its points and mass data come to equal those of a second engine's piece, made at the final
 * scale. Piece makes the static or dynamic box, Scale sets its size for the coming frame, and
 * Polygon runs that frame before it reads the shape. Two further tests carry the same reshaping
 * into play: a resting ball must follow a shrinking slab, and sixty rescaled frames must allocate
 * nothing.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

/// <summary>A collider whose object is rescaled every frame keeps its fixtures and writes the new
/// points into them: the result must be what a fresh build of that size gives.</summary>
[Collection(AllocationCollection.Name)]
public class ReshapeTests
{
    static void Scale(SceneObject o, float x, float y) => o.Transform.LocalScale = new Vector3(x, y, 1f);

    /// <summary>
    /// Runs one frame before reading, so a scale set since the last frame has reached the fixture.
    /// Single and IsType make it fail if the collider has split into several fixtures or is no
    /// polygon.
    /// </summary>
    static PolygonShape Polygon(Collider2D c)
    {
        c.Owner.Scene.Engine.Frame(Step);
        return Assert.IsType<PolygonShape>(Assert.Single(c.Fixtures).Shape);
    }

    // Weightless, so both copies stay where they are through their frames.
    static SceneObject Piece(Bankshot.Platform.Engine e, bool dynamic, Vector2 size)
    {
        if (!dynamic) return StaticBox(e, "Piece", new Vector2(0f, 5f), size);
        var rb = Crate(e, "Piece", new Vector2(0f, 5f), size);
        rb.GravityScale = 0f;
        return rb.Owner;
    }

    [Theory]
    [InlineData(false, 0f, 1f, 0.5f)]
    [InlineData(false, 30f, 0.7f, 0.2f)]
    [InlineData(true, 0f, 1f, 0.3f)]
    [InlineData(true, -45f, 2f, 0.6f)]
    [InlineData(true, 10f, -1f, 0.4f)] // mirrored: the winding turns over
    public void A_rescaled_box_matches_a_box_built_at_that_scale(bool dynamic, float degrees, float sx, float sy)
    {
        var e = NewEngine();
        var size = new Vector2(2f, 3f);
        var moved = Piece(e, dynamic, size);
        moved.Transform.Rotation = Rotations.FromZ(degrees);
        var movedBox = moved.GetComponent<BoxCollider2D>()!;
        var built = Polygon(movedBox);
        // Takes a detour through twice the final height, so that an error carried from one reshape
        // to the next would show: for sy = 0.2 the y scale goes 1, 0.4, 0.2.
        Scale(moved, sx, sy * 2f);
        e.Frame(Step);
        Scale(moved, sx, sy);
        var reshaped = Polygon(movedBox);
        // Compares references, so a newly built shape with equal points fails. As both names mean
        // one object, the expected points have to come from another engine.
        Assert.Same(built, reshaped);

        var f = NewEngine();
        var fresh = Piece(f, dynamic, size);
        fresh.Transform.Rotation = Rotations.FromZ(degrees);
        Scale(fresh, sx, sy);
        var expected = Polygon(fresh.GetComponent<BoxCollider2D>()!);

        Assert.Equal(expected.Vertices, reshaped.Vertices);
        Assert.Equal(expected.Normals, reshaped.Normals);
        Assert.Equal(expected.MassData.Mass, reshaped.MassData.Mass);
        Assert.Equal(expected.MassData.Centroid, reshaped.MassData.Centroid);
        Assert.Equal(expected.MassData.Inertia, reshaped.MassData.Inertia);
        if (dynamic)
            Assert.Equal(fresh.GetComponent<Rigidbody2D>()!.Mass, moved.GetComponent<Rigidbody2D>()!.Mass);
    }

    [Fact]
    public void A_ball_resting_on_a_shrinking_slab_falls_with_its_top()
    {
        var e = NewEngine();
        Ground(e);
        var slab = StaticBox(e, "Slab", new Vector2(0f, 2f), new Vector2(4f, 4f));
        var ball = Ball(e, "Ball", new Vector2(0f, 4.5f));
        Run(e, 100);
        Assert.InRange(ball.Position.Y, 4.4f, 4.6f);

        for (int i = 0; i < 120; i++)
        {
            Scale(slab, 1f, slab.Transform.LocalScale.Y * 0.97f);
            e.Frame(Step);
        }
        // The slab shrinks about its centre at y = 2, so its top is 2 plus half of 4 times the
        // scale. After 120 frames that scale is 0.97^120, about 0.026, and the top has sunk from 4
        // to about 2.05.
        float top = 2f + 2f * slab.Transform.LocalScale.Y;
        Assert.InRange(ball.Position.Y, top + 0.4f, top + 0.6f);
        Assert.True(ball.Position.Y < 3f, $"the ball stayed up at {ball.Position.Y}");
        // A ray finds the slab's new top, not its old one.
        var hit = e.Scene.Physics.Raycast(new Vector2(1f, 10f), -Vector2.UnitY);
        // The ray comes down at x = 1, beside the ball of radius 0.5 at x = 0, so what it meets
        // first is the slab.
        Assert.Equal(top, hit.Point.Y, 3);
    }

    [Fact]
    public void Rescaling_a_box_every_frame_allocates_nothing()
    {
        var e = NewEngine();
        Ground(e);
        var slab = StaticBox(e, "Slab", new Vector2(0f, 2f), new Vector2(4f, 4f));
        var crate = Crate(e, "Crate", new Vector2(6f, 1f), new Vector2(1f, 1f));
        crate.SleepingAllowed = false;
        Run(e, 50);

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // Both scales depend on i alone, so a repeated call of the action goes over the
                // same sizes.
                Scale(slab, 1f, 1f - i * 0.01f);
                crate.Owner.Transform.LocalScale = new Vector3(1f + i * 0.005f, 1f, 1f);
                e.Frame(Step);
            }
        }));
    }
}
