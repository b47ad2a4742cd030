/*
 * Checks how contacts are found and reported: fast bodies against thin walls, delivery to both
 * sides, child colliders of a compound body, and layers that ignore each other. Each test attaches
 * an EventLog before stepping, because a log records only what arrives after it is added, and
 * reads the copied contacts once the run is over. A contact is described from its receiver's side,
 * so the normal points towards the receiver and the relative velocity is the receiver's own minus
 * the other's.
 */
using System.Numerics;
using Bankshot.Platform.Physics;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

public class ContactTests
{
    // Only bullets are swept between steps; an ordinary body is stopped by a thin wall when it
    // moves less than the wall and its own size in one step.
    [Theory]
    [InlineData(110f, true)]
    [InlineData(190f, true)]
    [InlineData(10f, false)]
    public void Fast_bullet_flies_at_full_speed_and_stops_at_a_thin_wall(float speed, bool isBullet)
    {
        // At 110 the ball covers 2.2 units per step and at 190 it covers 3.8, enough to jump a
        // wall 0.2 thick without a sweep. At 10 it covers only 0.2, which an ordinary body
        // handles.
        var e = NewEngine();
        var wall = StaticBox(e, "Wall", new Vector2(20f, 0f), new Vector2(0.2f, 6f));
        var bullet = Ball(e, "Laser", Vector2.Zero, radius: 0.1f, gravityScale: 0f);
        bullet.IsBullet = isBullet;
        var log = bullet.Owner.Log();
        var wallLog = wall.Log();
        // The loop expects a velocity equal to this impulse, which holds for a body of mass 1.
        bullet.AddForce(new Vector2(speed, 0f), ForceMode.Impulse);

        float lastX = 0f, maxX = 0f;
        bool sawFullSpeed = false;
        // Evaluated left to right in integers: 60 frames at speed 110, 43 at 190 and 460 at 10.
        // The slowest flight needs about 100 frames to cover 20 units, so each run leaves time to
        // settle after the hit.
        for (int frame = 0; frame < 40 * 110 / (int)speed + 20; frame++)
        {
            e.Frame(Step);
            float x = bullet.Transform.Position.X;
            if (log.Contacts.Count == 0)
            {
                // In free flight: nothing caps it below the speed it was given.
                Assert.Equal(speed, bullet.LinearVelocity.X);
                Assert.Equal(speed * Step, x - lastX, 3);
                sawFullSpeed = true;
            }
            maxX = MathF.Max(maxX, x);
            lastX = x;
        }

        Assert.True(sawFullSpeed);
        // The wall's face is at 20 - 0.1 = 19.9 and the ball's radius is 0.1, so its centre may
        // reach 19.8, with 0.05 allowed for overlap.
        Assert.True(maxX < 19.9f - 0.1f + 0.05f, $"the bullet reached x = {maxX}, through the wall's face at 19.9");
        Assert.True(MathF.Abs(bullet.LinearVelocity.X) < 1f, $"still moving at {bullet.LinearVelocity.X}");
        var hit = Assert.Single(log.Contacts);
        Assert.Equal("Wall", hit.Other);
        Assert.Equal("Laser", Assert.Single(wallLog.Contacts).Other);
        Assert.NotEmpty(hit.Points);
        Assert.All(hit.Points, p => Assert.InRange(p.X, 19.85f, 19.95f));
        Assert.Equal(-1f, hit.Normal.X, 3);
        // The speed is the one before the impact was resolved, although the bullet has nearly
        // stopped by now.
        Assert.Equal(speed, hit.RelativeVelocity.X, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contact_is_delivered_once_to_both_sides_and_a_handler_may_destroy_its_body(bool immediate)
    {
        var e = NewEngine();
        var ground = Ground(e);
        var ball = Ball(e, "Ball", new Vector2(0f, 2f));
        var groundLog = ground.Log();
        var ballLog = ball.Owner.Log();
        // The handler runs during delivery, so immediate destruction removes the body while its
        // contact is still being reported. The ground must get its own event all the same.
        ballLog.ContactHandler = (log, c) =>
        {
            // Rigidbody is the receiver's own body, which is why the ground, having none, sees
            // null below.
            Assert.Same(ball, c.Rigidbody);
            if (immediate) log.Owner.DestroyImmediate();
            else log.Owner.Destroy();
        };

        // The ball falls 1.5 units before touching, which takes about 0.55 s or 28 frames, and
        // lands at √(2 × 9.81 × 1.5) ≈ 5.4 units per second.
        Run(e, 120);

        Assert.True(ball.IsDestroyed);
        Assert.Null(e.Scene.Find("Ball"));
        var mine = Assert.Single(ballLog.Contacts);
        var theirs = Assert.Single(groundLog.Contacts);
        Assert.Equal(mine.Frame, theirs.Frame);
        Assert.Equal("Ground", mine.Other);
        Assert.Equal("Ball", theirs.Other);
        Assert.Null(theirs.Rigidbody);
        Assert.Equal(new Vector2(0f, 1f), Round(mine.Normal));
        Assert.Equal(new Vector2(0f, -1f), Round(theirs.Normal));
        Assert.True(mine.RelativeVelocity.Y < -5f, $"the ball met the ground at {mine.RelativeVelocity}");
        Assert.Equal(-mine.RelativeVelocity, theirs.RelativeVelocity);
        var point = Assert.Single(mine.Points);
        Assert.Equal(0f, point.X, 2);
        Assert.InRange(point.Y, -0.05f, 0.05f);
        // The ground is still there but has no Rigidbody2D, so it does not count as a body.
        Assert.Equal(0, e.Scene.Physics.BodyCount);
    }

    [Fact]
    public void Contact_on_a_child_collider_reaches_the_child_and_the_body_once()
    {
        var e = NewEngine();
        var ground = Ground(e);
        var body = Obj(e, "Body", new Vector2(0f, 3f));
        var rb = body.AddComponent<Rigidbody2D>();
        var foot = e.Scene.CreateObject("Foot", body.Transform);
        // The foot is the only collider, so it alone carries the body. It comes to rest with its
        // centre at half its height, y = 0.25.
        foot.Transform.LocalPosition = new Vector3(1f, -1f, 0f);
        foot.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var footLog = foot.Log();
        var bodyLog = body.Log();
        var groundLog = ground.Log();

        Run(e, 100);

        var onFoot = Assert.Single(footLog.Contacts);
        // The object with the collider and the object with the body each get the event once, both
        // naming the same foot collider.
        var onBody = Assert.Single(bodyLog.Contacts);
        Assert.Same(onFoot.Collider, onBody.Collider);
        Assert.Same(rb, onBody.Rigidbody);
        Assert.Equal("Foot", Assert.Single(groundLog.Contacts).Other);
        // The compound body rests on its foot, one unit to the side of the body's own place.
        Assert.InRange(foot.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(1f, foot.Transform.Position.X - body.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(8, 8, true)]
    [InlineData(8, 9, false)]
    public void Ignored_layers_pass_through_each_other(int ballLayer, int groundLayer, bool ignore)
    {
        var e = NewEngine();
        var ground = Ground(e);
        ground.Layer = groundLayer;
        var ball = Ball(e, "Ball", new Vector2(0f, 1f));
        ball.Owner.Layer = ballLayer;
        if (ignore) e.Scene.Physics.IgnoreLayerCollision(ballLayer, groundLayer);
        var log = ball.Owner.Log();

        Run(e, 60);

        // Asked with the layers swapped, to show that the setting has no direction. The 8 and 8
        // case shows that a layer can ignore itself.
        Assert.Equal(ignore, e.Scene.Physics.GetIgnoreLayerCollision(groundLayer, ballLayer));
        // In 60 frames, or 1.2 s, free fall covers about 7 units, well past -3. A ball that
        // collides rests with its centre one radius above the ground.
        if (ignore) Assert.True(ball.Position.Y < -3f, $"the ball stopped at {ball.Position.Y}");
        else Assert.Equal(0.5f, ball.Position.Y, 1);
        Assert.Equal(ignore ? 0 : 1, log.Contacts.Count);
    }

    /// <summary>
    /// Adding 0f turns a negative zero left by rounding into plain zero.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f);
}
