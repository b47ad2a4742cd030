/*
 * Checks 2D ray casts and overlap queries against one fixed row of walls: which collider answers,
 * how masks, triggers and length limits narrow the choice, and whether moves made within a frame
 * are seen. Range builds the row and each test works on its own copy. Results are identified by
 * object name, and distances follow from the near faces of the walls. A query must reflect the
 * scene as it is at the call, without a frame in between.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Physics;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters to
/// the allocation count below.
/// </summary>
[Collection(AllocationCollection.Name)]
public class RaycastTests
{
    // Along +x from the origin: a trigger at 3, a wall at 5, a wall on layer 8 at 8, a far wall at
    // 500 straight up, and an Ignore Raycast wall at 1. Each is 1 unit thick.
    static Engine Range()
    {
        var e = NewEngine();
        StaticBox(e, "Shy", new Vector2(1.5f, 0f), new Vector2(1f, 4f)).Layer = PhysicsWorld.IgnoreRaycastLayer;
        StaticBox(e, "Trigger", new Vector2(3.5f, 0f), new Vector2(1f, 4f), trigger: true);
        StaticBox(e, "Wall", new Vector2(5.5f, 0f), new Vector2(1f, 4f));
        StaticBox(e, "Eight", new Vector2(8.5f, 0f), new Vector2(1f, 4f)).Layer = 8;
        StaticBox(e, "Far", new Vector2(0f, 500.5f), new Vector2(4f, 1f));
        return e;
    }

    /// <summary>
    /// Directions of length 2 and 3 show that distance is measured in world units and not in
    /// multiples of the direction. The limits 2.9 and 3.1 fall on either side of the trigger's face
    /// at 3. With triggers off, the ray passes through it to the wall at 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, true, "Trigger", 3f)]
    [InlineData(1f, 0f, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, false, "Wall", 5f)]
    [InlineData(1f, 0f, float.PositiveInfinity, PhysicsWorld.AllLayers, true, "Shy", 1f)]
    [InlineData(1f, 0f, 2.9f, PhysicsWorld.DefaultRaycastLayers, true, null, 0f)]
    [InlineData(1f, 0f, 3.1f, PhysicsWorld.DefaultRaycastLayers, true, "Trigger", 3f)]
    [InlineData(1f, 0f, 4.9f, PhysicsWorld.DefaultRaycastLayers, false, null, 0f)]
    [InlineData(1f, 0f, float.PositiveInfinity, 1 << 8, true, "Eight", 8f)]
    [InlineData(3f, 0f, float.PositiveInfinity, 1 << 8, true, "Eight", 8f)]
    [InlineData(-1f, 0f, float.PositiveInfinity, PhysicsWorld.AllLayers, true, null, 0f)]
    [InlineData(0f, 2f, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, true, "Far", 500f)]
    [InlineData(0f, 1f, 499f, PhysicsWorld.DefaultRaycastLayers, true, null, 0f)]
    public void The_first_collider_along_the_ray_is_hit(float dx, float dy, float distance, int mask, bool hitTriggers, string? expected, float expectedDistance)
    {
        var e = Range();
        var physics = e.Scene.Physics;
        physics.QueriesHitTriggers = hitTriggers;
        e.Frame(Step);

        var hit = physics.Raycast(Vector2.Zero, new Vector2(dx, dy), distance, mask);

        Assert.Equal(expected, hit.Collider?.Name);
        Assert.Equal(expected != null, (bool)hit);
        // A miss has no distance, point or normal to check.
        if (expected == null) return;
        Assert.Equal(expectedDistance, hit.Distance, 2);
        Assert.Equal(expectedDistance, hit.Point.Length(), 2);
        // Fraction is the part of the cast's length that was used: a hit at 3 with limit 3.1 gives
        // about 0.968. An infinite length is cut to MaxRayLength, which then becomes the divisor.
        Assert.Equal(float.IsInfinity(distance) ? expectedDistance / PhysicsWorld.MaxRayLength : expectedDistance / distance, hit.Fraction, 4);
        // The walls face the origin squarely, so the normal is the ray's direction reversed.
        var back = -Vector2.Normalize(new Vector2(dx, dy));
        Assert.Equal(back.X, hit.Normal.X, 3);
        Assert.Equal(back.Y, hit.Normal.Y, 3);
    }

    [Fact]
    public void Ray_casts_see_moves_made_this_frame_and_allocate_nothing()
    {
        var e = Range();
        e.Frame(Step);
        var physics = e.Scene.Physics;
        var wall = e.Scene.Find("Wall")!;
        // Puts the near face at 2, ahead of the trigger at 3. Shy at 1 is nearer still, but the
        // default mask skips it.
        wall.Transform.Position = new Vector3(2.5f, 0f, 0f);
        Assert.Equal("Wall", physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
        Assert.Equal(2f, physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);

        // The casts above have already applied the move, so this measures plain casting. Start
        // heights run from 0 to 0.99, within the wall's half height of 2.
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) physics.Raycast(new Vector2(0f, i * 0.01f), Vector2.UnitX, 50f); }));
    }

    [Fact]
    public void Each_query_in_a_frame_sees_the_moves_made_since_the_one_before()
    {
        var e = Range();
        var holder = Obj(e, "Holder", new Vector2(0f, 3f));
        var crate = e.Scene.CreateObject("Crate", holder.Transform);
        // Kinematic, so gravity leaves it alone and only the holder's moves change its place.
        crate.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;
        crate.AddComponent<BoxCollider2D>().Size = Vector2.One;
        e.Frame(Step);
        var physics = e.Scene.Physics;
        var wall = e.Scene.Find("Wall")!;
        var up = new Vector2(0f, 1f);
        // x = 7 lies in the gap between Wall, which ends at 6, and Eight, which starts at 8, so
        // the upward ray is empty until the crate is brought there.
        var from = new Vector2(7f, -1f);

        Assert.Equal("Trigger", physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
        // These first casts must come before the moves: they bring the physics up to date, so the
        // later ones show that it is refreshed again within the same frame.
        Assert.Null(physics.Raycast(from, up, 10f).Collider);
        wall.Transform.Position = new Vector3(2.5f, 0f, 0f);
        Assert.Equal("Wall", physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
        Assert.Equal(2f, physics.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 3);
        // A body moved by its parent's move.
        holder.Transform.Position = new Vector3(7f, 3f, 0f);
        Assert.Equal("Crate", physics.Raycast(from, up, 10f).Collider?.Name);
        // The crate's underside is at 3 - 0.5 = 2.5 and the ray starts at -1, giving 3.5. Raising
        // the holder by 2 gives 5.5.
        Assert.Equal(3.5f, physics.Raycast(from, up, 10f).Distance, 3);
        holder.Transform.Position = new Vector3(7f, 5f, 0f);
        Assert.Equal(5.5f, physics.Raycast(from, up, 10f).Distance, 3);
    }

    [Fact]
    public void Overlap_queries_find_colliders_in_creation_order()
    {
        var e = Range();
        var physics = e.Scene.Physics;
        var found = new List<Collider2D>();

        // The circle reaches from x = -0.2 to 5.2, just past the wall's face at 5 and well short
        // of Eight at 8. The call returns the count and puts the colliders in the list.
        Assert.Equal(3, physics.OverlapCircle(new Vector2(2.5f, 0f), 2.7f, found, PhysicsWorld.AllLayers));
        Assert.Equal(["Shy", "Trigger", "Wall"], found.Select(c => c.Name));
        // Without a mask argument the ignored layer drops out, and with QueriesHitTriggers off the
        // trigger does too.
        Assert.Equal(["Trigger", "Wall"], physics.OverlapCircleAll(new Vector2(2.5f, 0f), 2.7f).Select(c => c.Name));
        physics.QueriesHitTriggers = false;
        Assert.Equal(["Wall"], physics.OverlapCircleAll(new Vector2(2.5f, 0f), 2.7f).Select(c => c.Name));
        // The wall's top is at y = 2, so 1.9 is inside and 2.1 is outside.
        Assert.Equal("Wall", physics.OverlapPoint(new Vector2(5.2f, 1.9f))?.Name);
        Assert.Null(physics.OverlapPoint(new Vector2(5.2f, 2.1f)));
        Assert.Null(physics.OverlapCircle(new Vector2(20f, 0f), 3f));
    }
}
