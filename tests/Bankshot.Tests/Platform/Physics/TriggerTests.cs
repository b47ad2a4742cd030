/*
 * Checks which overlaps are reported, to whom and how often, by stepping small scenes and reading
 * the log attached to each object. A passing ball fixes the sequence of enter, stays and exit, a
 * table of body types shows which pairs are sensed at all, and a narrow gap tests the distance at
 * which sensing starts. The last test takes one side out of play in several ways and brings it
 * back where it can. A log has to be attached before the frames whose events it should hold.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

public class TriggerTests
{
    [Fact]
    public void Passing_through_sends_one_enter_a_stay_per_step_and_one_exit_to_both_sides()
    {
        var e = NewEngine();
        var zone = StaticBox(e, "Zone", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = Ball(e, "Ball", new Vector2(-3f, 0f), radius: 0.25f, gravityScale: 0f);
        ball.LinearVelocity = new Vector2(5f, 0f);
        var zoneLog = zone.Log();
        var ballLog = ball.Owner.Log();

        Run(e, 60);

        // Overlapping from x = -1.2 to 1.2, 25 step ends: the enter, then a stay for each later one.
        Assert.Equal(1, zoneLog.Enters);
        // The ball moves 0.1 per step and overlaps while its centre is within 1 + 0.25 of the
        // zone's. That limit lies halfway between the stops at 1.2 and 1.3, so rounding cannot
        // change the count.
        Assert.Equal(24, zoneLog.Stays);
        Assert.Equal(1, zoneLog.Exits);
        Assert.Equal("enter Ball", zoneLog.Lines[0]);
        Assert.Equal("exit Ball", zoneLog.Lines[^1]);
        Assert.All(zoneLog.Lines.Skip(1).SkipLast(1), l => Assert.Equal("stay Ball", l));
        // Both sides must be told the same events in the same order, with only the names
        // exchanged.
        Assert.Equal(zoneLog.Lines.Select(l => l.Replace("Ball", "Zone")), ballLog.Lines);
        Assert.Empty(zoneLog.Contacts);
        // Exactly the starting speed: sensing must not slow or deflect the ball.
        Assert.Equal(5f, ball.LinearVelocity.X);
    }

    /// <summary>
    /// A null type means a box without a Rigidbody2D. Two such boxes give 0 even when both are
    /// triggers, while a dynamic or kinematic side makes the pair count. In the last row neither
    /// box is a trigger, so nothing is entered.
    /// </summary>
    [Theory]
    [InlineData(null, true, null, false, 0)]
    [InlineData(null, true, null, true, 0)]
    [InlineData(null, true, BodyType2D.Dynamic, false, 1)]
    [InlineData(BodyType2D.Dynamic, true, null, true, 1)]
    [InlineData(BodyType2D.Dynamic, true, BodyType2D.Dynamic, true, 1)]
    [InlineData(null, true, BodyType2D.Kinematic, false, 1)]
    [InlineData(BodyType2D.Kinematic, true, null, false, 1)]
    [InlineData(BodyType2D.Kinematic, true, BodyType2D.Kinematic, false, 1)]
    [InlineData(BodyType2D.Static, true, BodyType2D.Kinematic, false, 1)]
    [InlineData(null, false, BodyType2D.Kinematic, false, 0)]
    public void Overlaps_are_sensed_unless_neither_side_can_move(BodyType2D? first, bool firstTrigger, BodyType2D? second, bool secondTrigger, int enters)
    {
        var e = NewEngine();
        var a = Piece(e, "A", new Vector2(0f, 0f), first, firstTrigger);
        var b = Piece(e, "B", new Vector2(0.5f, 0f), second, secondTrigger);

        Run(e, 5);

        // Piece has already called Log on this object, so this call has to hand back that same log
        // with its events.
        Assert.Equal(enters, a.Log().Enters);
        Assert.Equal(enters, b.Log().Enters);
        // Both exist before the first step, so they meet in it: enter, then four stays.
        Assert.Equal(enters * 4, a.Log().Stays);
        Assert.Empty(a.Log().Contacts);
    }

    // Aether counts shapes within their skins as touching; a kinematic body's solid shape is sensed
    // by a still area just as near, also when it is the second shape of its body.
    [Theory]
    [InlineData(0.01f, 1)]
    [InlineData(-0.2f, 1)]
    [InlineData(0.1f, 0)]
    public void A_kinematic_shape_is_sensed_by_an_area_it_nearly_touches(float gap, int enters)
    {
        var e = NewEngine();
        var zone = Piece(e, "Zone", new Vector2(0f, 0f), null, trigger: true);
        var mover = Obj(e, "Mover", new Vector2(-3f, 0f));
        var rb = mover.AddComponent<Rigidbody2D>();
        rb.BodyType = BodyType2D.Kinematic;
        mover.AddComponent<BoxCollider2D>().Size = Vector2.One;
        // Its own area overlaps its box: a body does not sense itself.
        var own = mover.AddComponent<CircleCollider2D>();
        own.Radius = 0.6f;
        own.IsTrigger = true;
        var tip = e.Scene.CreateObject("Tip", mover.Transform);
        // The mover stands at x = -3, so the tip's centre is at -0.75 - gap and its right edge at
        // -0.5 - gap. The zone's left edge is at -0.5, which makes gap the distance between them;
        // -0.2 is a real overlap.
        tip.Transform.LocalPosition = new Vector3(3f - 0.5f - 0.25f - gap, 0f, 0f);
        tip.AddComponent<CircleCollider2D>().Radius = 0.25f;
        mover.Log();

        Run(e, 3);

        Assert.Equal(enters, zone.Log().Enters);
        // The tip has no Rigidbody2D of its own, so its enter is expected on the parent that
        // carries the body. A count above 1 would mean the mover's own area had sensed something
        // too.
        Assert.Equal(enters, mover.Log().Enters);
    }

    /// <summary>
    /// A null type leaves the Rigidbody2D out. Gravity is off so that a dynamic piece stays in its
    /// overlap for the whole run.
    /// </summary>
    static SceneObject Piece(Bankshot.Platform.Engine e, string name, Vector2 at, BodyType2D? type, bool trigger)
    {
        var o = Obj(e, name, at);
        if (type.HasValue)
        {
            var rb = o.AddComponent<Rigidbody2D>();
            rb.BodyType = type.Value;
            rb.GravityScale = 0f;
        }
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = trigger;
        o.Log();
        return o;
    }

    /// <summary>
    /// An object that is inactive or destroyed is not told of the exit, so the ball's count is 0
    /// there, while a disabled collider leaves both objects live and both get one. The last number
    /// is 2 where the overlap can begin again and 1 where the ball is gone for good.
    /// </summary>
    [Theory]
    [InlineData("deactivate ball", 1, 0, 2)]
    [InlineData("destroy ball", 1, 0, 1)]
    [InlineData("disable ball collider", 1, 1, 2)]
    [InlineData("disable zone collider", 1, 1, 2)]
    [InlineData("zone destroys ball on enter", 1, 0, 1)]
    public void Leaving_play_ends_the_overlap_once_for_whoever_is_still_live(string how, int zoneExits, int ballExits, int zoneEntersAfterReturn)
    {
        var e = NewEngine();
        var zone = StaticBox(e, "Zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        var ball = Ball(e, "Ball", Vector2.Zero, gravityScale: 0f);
        var zoneLog = zone.Log();
        var ballLog = ball.Owner.Log();
        if (how == "zone destroys ball on enter") zoneLog.EnterHandler = (_, other) => other.Owner.Destroy();

        Run(e, 5);
        Assert.Equal(1, zoneLog.Enters);
        // Holds for the destroying handler too: the ball must still get its own enter although the
        // zone destroys it during that event.
        Assert.Equal(1, ballLog.Enters);

        // The row in which the zone destroys the ball matches no case, since the ball has already
        // gone.
        switch (how)
        {
            case "deactivate ball": ball.Owner.SetActive(false); break;
            case "destroy ball": ball.Owner.Destroy(); break;
            case "disable ball collider": ball.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case "disable zone collider": zone.GetComponent<BoxCollider2D>()!.Enabled = false; break;
        }
        Run(e, 5);
        // Drops the lines before the first exit and counts the stays after it. It is taken before
        // the return below, which would bring new stays.
        int staysAfterExit = zoneLog.Lines.SkipWhile(l => !l.StartsWith("exit")).Count(l => l.StartsWith("stay"));

        Assert.Equal(zoneExits, zoneLog.Exits);
        Assert.Equal(ballExits, ballLog.Exits);
        Assert.Equal(0, staysAfterExit);

        switch (how)
        {
            case "deactivate ball": ball.Owner.SetActive(true); break;
            case "disable ball collider": ball.GetComponent<CircleCollider2D>()!.Enabled = true; break;
            case "disable zone collider": zone.GetComponent<BoxCollider2D>()!.Enabled = true; break;
        }
        Run(e, 5);
        Assert.Equal(zoneEntersAfterReturn, zoneLog.Enters);
        // Coming back must not send another exit.
        Assert.Equal(zoneExits, zoneLog.Exits);
    }
}
