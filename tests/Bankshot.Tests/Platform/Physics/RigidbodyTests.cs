/*
 * Drives single bodies through the engine's frames and compares position, speed, spin and mass
 * with values worked out by hand from the step length of 0.02 s. The tests cover gravity, forces,
 * mass, kinematic sweeps, teleports, leaving and re-entering play, and a scene load. Each test
 * builds its own engine, places objects with the PhysicsKit helpers, sets properties before the
 * first frame that should use them, and then steps. Simulate records a whole crowded scene, and
 * running it twice shows that equal input gives equal output.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        var e = NewEngine();
        var ball = Ball(e, "Ball", new Vector2(0f, 100f), gravityScale: scale);
        var still = Ball(e, "Still", new Vector2(10f, 100f), gravityScale: 0f);

        Run(e, 50);

        // Fifty steps of semi-implicit Euler: v grows by g·dt each step, y falls by v·dt.
        float expected = -9.81f * scale * Step * Step * (50 * 51 / 2);
        // For scale 1 this is 9.81 · 0.0004 · 1275, a fall of about 5.003. The smooth formula
        // g·t²/2 gives 4.905, which two decimals tell apart, so the order of integration is tested
        // too.
        Assert.Equal(expected, ball.Position.Y - 100f, 2);
        // Fifty steps of 0.02 s make one second, so the speed equals the scaled gravity itself.
        Assert.Equal(-9.81f * scale, ball.LinearVelocity.Y, 2);
        Assert.Equal(100f, still.Position.Y);
        Assert.Equal(0f, ball.Position.X);
    }

    [Fact]
    public void World_gravity_is_settable()
    {
        var e = NewEngine();
        e.Scene.Physics.Gravity = new Vector2(3f, 0f);
        var ball = Ball(e, "Ball", Vector2.Zero, gravityScale: 2f);

        Run(e, 50);

        // Gravity 3 times a gravity scale of 2, over one second, gives 6 along x.
        Assert.Equal(6f, ball.LinearVelocity.X, 2);
        Assert.Equal(0f, ball.LinearVelocity.Y);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("unsimulate")]
    public void A_body_out_of_play_stops_and_comes_back_at_rest_where_its_transform_is(string how)
    {
        var e = NewEngine();
        var zone = StaticBox(e, "Zone", new Vector2(0f, -2f), new Vector2(4f, 4f), trigger: true);
        var zoneLog = zone.Log();
        var ball = Ball(e, "Ball", new Vector2(0f, 10f));
        Run(e, 20);
        var parked = ball.Transform.Position;

        Switch(ball, how, on: false);
        Run(e, 20);
        Assert.Equal(parked, ball.Transform.Position);
        Assert.False(ball.IsSimulating);
        // The zone is still in the scene, so a count of 0 also requires that a box without a
        // Rigidbody2D is not counted.
        Assert.Equal(0, e.Scene.Physics.BodyCount);
        Assert.False(e.Scene.Physics.Raycast(new Vector2(-5f, parked.Y), Vector2.UnitX));

        // Moved while out of play to a point inside the zone, which spans y from -4 to 0, so the
        // enter is due in the first step after the return.
        ball.Transform.Position = new Vector3(0f, -1f, 0f);
        Switch(ball, how, on: true);
        e.Frame(Step);

        Assert.True(ball.IsSimulating);
        // One step of gravity and no more, about -0.196. Speed kept from the twenty steps of the
        // earlier fall would add about -3.92.
        Assert.Equal(-9.81f * Step, ball.LinearVelocity.Y, 3);
        Assert.Equal(-1f - 9.81f * Step * Step, ball.Position.Y, 3);
        Assert.Equal(1, zoneLog.Enters);
        Run(e, 10);
        // After eleven steps the ball is near y = -1.26, still well inside the zone, so the exit
        // counted below comes from switching it off and not from falling out.
        Switch(ball, how, on: false);
        Run(e, 2);
        Assert.Equal(1, zoneLog.Exits);
    }

    /// <summary>
    /// Takes the ball out of play at one of three levels: its whole object, the component, or only
    /// its simulation. A string that is not one of the first two lands on Simulated.
    /// </summary>
    static void Switch(Rigidbody2D rb, string how, bool on)
    {
        switch (how)
        {
            case "deactivate": rb.Owner.SetActive(on); break;
            case "disable": rb.Enabled = on; break;
            default: rb.Simulated = on; break;
        }
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 5f, 0f)]
    [InlineData(ForceMode.Force, 0.1f, 0f)]
    public void Forces_move_the_body_by_its_mass(ForceMode mode, float expectedVx, float expectedSpin)
    {
        var e = NewEngine();
        var crate = Crate(e, "Crate", Vector2.Zero, Vector2.One);
        crate.GravityScale = 0f;
        crate.Mass = 2f;
        crate.AngularDrag = 0f;

        // With mass 2, an impulse of 10 changes the speed by 10 / 2 = 5 at once, while a force of
        // 10 acts for one step only: 10 / 2 · 0.02 = 0.1. Applied at the centre, neither turns the
        // crate.
        crate.AddForce(new Vector2(10f, 0f), mode);
        e.Frame(Step);

        Assert.Equal(expectedVx, crate.LinearVelocity.X, 4);
        Assert.Equal(expectedSpin, crate.AngularVelocity, 3);
    }

    [Fact]
    public void Torque_and_off_centre_impulses_turn_the_body_in_degrees()
    {
        var e = NewEngine();
        var crate = Crate(e, "Crate", Vector2.Zero, Vector2.One);
        crate.GravityScale = 0f;
        crate.AngularDrag = 0f;
        // A unit square of mass 1 has inertia 1/6, so a unit angular impulse turns it at 6 rad/s.
        crate.AddTorque(1f, ForceMode.Impulse);
        e.Frame(Step);
        Assert.Equal(6f * 180f / MathF.PI, crate.AngularVelocity, 2);
        // The angle moves by the new speed within the same step, so one frame already turns it
        // 0.12 rad, about 6.88°.
        Assert.Equal(6f * Step * 180f / MathF.PI, crate.Rotation, 2);
        Assert.Equal(crate.Rotation, crate.Transform.EulerAngles.Z, 2);

        var other = Crate(e, "Other", new Vector2(5f, 0f), Vector2.One);
        other.GravityScale = 0f;
        other.AngularDrag = 0f;
        // The impulse acts 0.5 to the right of the centre, so its moment is 0.5. With inertia 1/6
        // that gives 3 rad/s, besides the full push of 1 upward.
        other.AddForceAtPosition(new Vector2(0f, 1f), new Vector2(5.5f, 0f), ForceMode.Impulse);
        e.Frame(Step);
        Assert.Equal(1f, other.LinearVelocity.Y, 3);
        Assert.Equal(3f * 180f / MathF.PI, other.AngularVelocity, 2);
    }

    [Fact]
    public void Mass_is_one_unless_derived_from_density()
    {
        var e = NewEngine();
        var crate = Crate(e, "Crate", Vector2.Zero, new Vector2(2f, 1f));
        crate.GetComponent<BoxCollider2D>()!.Density = 3f;
        e.Frame(Step);
        // Density 3 over an area of 2 would give 6, but the density counts only once UseAutoMass
        // is on.
        Assert.Equal(1f, crate.Mass);

        crate.UseAutoMass = true;
        // Read without a frame in between, so turning auto mass on must take effect at once: 3 · 2
        // · 1 = 6.
        Assert.Equal(6f, crate.Mass, 3);
        crate.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        e.Frame(Step);
        Assert.Equal(12f, crate.Mass, 3);
        crate.Owner.SetActive(false);
        // Scaled while inactive and read right after the return, again without a frame, so
        // activation has to bring the mass up to date: a stale value would be 12.
        crate.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        crate.Owner.SetActive(true);
        Assert.Equal(6f, crate.Mass, 3);
    }

    [Fact]
    public void A_kinematic_body_sweeps_to_its_target_and_pushes_what_is_in_the_way()
    {
        var e = NewEngine();
        Ground(e);
        var pusher = Crate(e, "Pusher", new Vector2(0f, 0.5f), Vector2.One, BodyType2D.Kinematic);
        var crate = Crate(e, "Crate", new Vector2(1.6f, 0.5f), Vector2.One);
        Run(e, 5);

        for (int i = 1; i <= 40; i++)
        {
            pusher.MovePosition(new Vector2(i * 0.1f, 0.5f));
            e.Frame(Step);
            // Exact equality: the body must land on its target, since a small miss per step would
            // add up over forty moves.
            Assert.Equal(new Vector2(i * 0.1f, 0.5f), pusher.Position);
            Assert.Equal(i * 0.1f, pusher.Transform.Position.X, 5);
        }

        // The speed that carried the sweep must be gone after the frame, or the pusher would drift
        // on once the calls stop.
        Assert.Equal(Vector2.Zero, pusher.LinearVelocity);
        // The pusher ends at x = 4 with its face at 4.5, so a crate pushed ahead of it has its
        // centre near 5. The limit leaves 0.1 for overlap.
        Assert.True(crate.Position.X > 4.9f, $"the crate was left at {crate.Position.X}");
    }

    [Fact]
    public void Moving_a_bodys_transform_teleports_it()
    {
        var e = NewEngine();
        Ground(e);
        var crate = Crate(e, "Crate", new Vector2(0f, 0.5f), Vector2.One);
        Run(e, 50);
        // The crate must be asleep here, so that the fall below also shows that moving the
        // transform wakes it.
        Assert.False(crate.IsAwake);

        crate.Transform.Position = new Vector3(3f, 4f, 7f);
        crate.Transform.Rotation = Rotations.FromZ(90f);
        // Read before a frame has run: the body has to follow its transform at once.
        Assert.Equal(new Vector2(3f, 4f), crate.Position);
        Assert.Equal(90f, crate.Rotation, 3);
        Run(e, 100);

        Assert.Equal(3f, crate.Position.X, 1);
        Assert.Equal(0.5f, crate.Position.Y, 1);
        Assert.Equal(7f, crate.Transform.Position.Z);
    }

    [Fact]
    public void A_body_keeps_its_flip_and_its_depth_while_it_turns()
    {
        var e = NewEngine();
        var crate = Crate(e, "Crate", Vector2.Zero, Vector2.One);
        crate.GravityScale = 0f;
        crate.AngularDrag = 0f;
        crate.Transform.Position = new Vector3(0f, 0f, 5f);
        crate.Transform.Rotation = Rotations.FromEuler(new Vector3(0f, 180f, 0f));
        crate.AngularVelocity = 90f;

        Run(e, 25);

        var up = crate.Transform.Up;
        var forward = crate.Transform.Forward;
        Assert.Equal(5f, crate.Transform.Position.Z);
        // The half turn about y points forward along -z. Writing the body's flat angle back must
        // turn the object about z and leave this flip alone.
        Assert.Equal(-1f, forward.Z, 4);
        // Flipped, its x axis started at 180°; half a second at 90°/s turns it to 225°.
        Assert.Equal(225f, crate.Rotation, 2);
        // Atan2 answers between -180° and 180°, so 225° reads as -135° here.
        Assert.Equal(-135f, MathF.Atan2(crate.Transform.Right.Y, crate.Transform.Right.X) * 180f / MathF.PI, 2);
        Assert.Equal(0f, up.Z, 4);
    }

    [Fact]
    public void A_body_that_survives_a_scene_load_goes_on_in_the_new_world()
    {
        var e = NewEngine();
        var ball = Ball(e, "Keeper", new Vector2(0f, 10f));
        ball.Owner.SurvivesSceneLoad = true;
        var log = ball.Owner.Log();
        var old = e.Scene.Physics;
        Run(e, 10);

        e.Scenes.LoadScene(1);
        // The frame lets the load take effect before Ground is called, so that the ground is built
        // in the new scene, whose world the ball must land in.
        e.Frame(Step);
        Ground(e);
        Run(e, 150);

        Assert.NotSame(old, e.Scene.Physics);
        Assert.Equal(1, e.Scene.Physics.BodyCount);
        Assert.Equal(0.5f, ball.Position.Y, 1);
        Assert.Equal("Ground", Assert.Single(log.Contacts).Other);
    }

    [Fact]
    public void Same_scene_same_result_bit_for_bit()
    {
        var first = Simulate();
        var second = Simulate();

        // Compares the recorded vectors in order and without tolerance, so one differing bit of a
        // number in a single frame is enough to fail.
        Assert.Equal(first, second);
        // Guards against a scene in which nothing turns, where equal results would prove little:
        // some body must have turned by more than one degree.
        Assert.Contains(first, p => MathF.Abs(p.Z) > 1f);
    }

    static List<Vector3> Simulate()
    {
        var e = NewEngine();
        Ground(e);
        StaticBox(e, "Left", new Vector2(-8f, 5f), new Vector2(1f, 10f));
        StaticBox(e, "Right", new Vector2(8f, 5f), new Vector2(1f, 10f));
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 30; i++)
        {
            // Integer arithmetic lays out five rows of six: i % 6 is the column and i / 6 the row,
            // so i = 29 starts at x = 4.5, y = 7.2.
            var at = new Vector2(-6f + i % 6 * 2.1f, 2f + i / 6 * 1.3f);
            var rb = i % 2 == 0 ? Ball(e, "B" + i, at, 0.4f + i % 3 * 0.1f) : Crate(e, "C" + i, at, new Vector2(0.8f, 0.6f));
            rb.LinearVelocity = new Vector2(i % 5 - 2f, 0f);
            bodies.Add(rb);
        }
        // At mass 1 the impulse below asks for more than two units per step, while the walls are
        // one unit thick. IsBullet brings continuous collision into the comparison as well.
        var bullet = Ball(e, "Laser", new Vector2(-7f, 3f), 0.1f, 0f);
        bullet.IsBullet = true;
        bullet.AddForce(new Vector2(110f, 20f), ForceMode.Impulse);
        bodies.Add(bullet);

        var seen = new List<Vector3>();
        for (int f = 0; f < 150; f++)
        {
            e.Frame(Step);
            // Packs x, y and the rotation into one vector, which is why the check on turning reads
            // Z.
            foreach (var rb in bodies) seen.Add(new Vector3(rb.Position, rb.Rotation));
        }
        return seen;
    }
}
