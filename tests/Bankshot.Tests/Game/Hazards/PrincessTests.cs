/*
 * Sends a rolling ball into a cage, a switch or an obstacle, and a bullet into a cage, then checks
 * what each contact changes. The Carrier and Princess helpers are called inside the Build
 * callback. After Start a test may replace objects held by rig.Gm, and this must be done before
 * the contact happens. Most tests then wait for the contact within a frame limit and read rig.Gm,
 * rig.Ui and the recorded events.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class PrincessTests
{
    /// <summary>
    /// The ball gets its speed once, at placement, and the tests never push it again. At 12 units a
    /// second it needs about two thirds of a second to cover the 8 units to a cage, if nothing
    /// slows it.
    /// </summary>
    static SceneObject Carrier(Scene s, float x, float y, float vx)
    {
        var ball = HazardRig.Place(s, PrincessTemplates.Carrier(), x, y);
        ball.GetComponent<Rigidbody2D>()!.LinearVelocity = new Vector2(vx, 0f);
        return ball;
    }

    /// <summary>
    /// The name comes from PrincessTemplates rather than a literal. The losing test relies on
    /// rig.Gm.Princess being this object.
    /// </summary>
    static SceneObject Princess(Scene s, float x)
    {
        var p = HazardRig.Place(s, PrincessTemplates.Princess(), x, HazardRig.GroundTop);
        p.Name = PrincessTemplates.PrincessName;
        return p;
    }

    [Fact]
    public void The_carrier_reaching_the_cage_loses_the_level_and_removes_the_princess()
    {
        SceneObject cage = null!, princess = null!, second = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            princess = Princess(s, 8f);
            cage = HazardRig.Place(s, PrincessTemplates.Cage(), 8f, HazardRig.GroundTop);
            Carrier(s, 0f, HazardRig.GroundTop + 0.8f, 12f);
            second = s.CreateObject("SecondArea");
            HazardRig.Enemy(s, -20f);
        });
        // The second area is handed over and switched off before the ball arrives, so finding it
        // active afterwards shows that the loss turned it on.
        rig.Gm.shootarea1 = second;
        second.SetActive(false);
        Assert.Same(princess, rig.Gm.Princess);
        rig.Host.RunUntil(() => !HazardRig.Alive(cage), 120, "the carrier reaching the cage");
        Assert.False(HazardRig.Alive(princess));
        Assert.Equal(["over"], rig.Events);
        Assert.True(rig.Ui.fail_ad_bool);
        Assert.True(second.ActiveSelf);
        Assert.Equal(LossCause.PrincessHit, rig.Ui.lossCause);
        // The flag and the cause are checked at once, but the reason text is read only after
        // another 3.1 seconds.
        rig.Run(3.1f);
        Assert.Equal("The princess was hit!", rig.Ui.LevelFailReasonText!.Text);
    }

    [Fact]
    public void The_carrier_reaching_an_empty_cage_is_stopped_by_it_and_nothing_is_lost()
    {
        SceneObject princess = null!, cage = null!, ball = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            // The princess stands at 20 with a cage of her own, which leaves the cage at 8, the
            // one in the ball's path, empty.
            princess = Princess(s, 20f);
            HazardRig.Place(s, PrincessTemplates.Cage(), 20f, HazardRig.GroundTop);
            cage = HazardRig.Place(s, PrincessTemplates.Cage(), 8f, HazardRig.GroundTop);
            ball = Carrier(s, 0f, HazardRig.GroundTop + 0.8f, 12f);
            HazardRig.Enemy(s, -20f);
        });
        // Unhindered, the ball would cover 24 units in two seconds, far beyond the cage at 8, so
        // its final position shows whether the bars held it.
        rig.Run(2f);
        Assert.True(HazardRig.Alive(cage));
        Assert.True(HazardRig.Alive(princess));
        Assert.Empty(rig.Events);
        Assert.False(rig.Ui.fail_ad_bool);
        // It came up against the bars and went no further.
        Assert.InRange(ball.Transform.Position.X, 0f, 8f - PrincessTemplates.CageSize.X / 2f);
    }

    [Fact]
    public void The_carrier_lights_a_switch_and_moves_the_aiming_area()
    {
        SceneObject button = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            button = HazardRig.Place(s, PrincessTemplates.Switch(), 4f, HazardRig.GroundTop + 0.25f);
            Carrier(s, 0f, HazardRig.GroundTop + 1.4f, 8f);
            HazardRig.Enemy(s, -20f);
        });
        var area = rig.Scene.CreateObject("Aim");
        var controller = new AnimatorController("Area");
        controller.AddTrigger("move");
        var still = controller.AddState("still");
        var moved = controller.AddState("moved");
        // The trigger is the only way into the moved state, so ending there proves that the switch
        // fired it.
        still.AddTransition(moved).OnTrigger("move");
        area.AddComponent<Animator>().Controller = controller;
        rig.Gm.shootareadefault = area;
        // The lamp is the switch's first child and stays inactive until the switch is touched.
        var lamp = button.Transform.GetChild(0).Owner;
        Assert.False(lamp.ActiveSelf);
        rig.Host.RunUntil(() => lamp.ActiveSelf, 120, "the carrier touching the switch");
        // Two more frames give the animator time to take up the trigger and change state.
        rig.Step(2);
        Assert.Equal("moved", area.GetComponent<Animator>()!.CurrentStateName);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void The_carrier_sets_an_obstacles_cutter_going()
    {
        SceneObject cutter = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            cutter = HazardRig.Place(s, CutterTemplate.Build(new Vector2(1f, 0f), 50f, obstacle: true), 5f, HazardRig.GroundTop + CutterTemplate.Radius);
            Carrier(s, 0f, HazardRig.GroundTop + 0.8f, 10f);
            HazardRig.Enemy(s, -20f);
        });
        Assert.Equal("Obstacle", cutter.Tag);
        // No assertion follows, because waiting for Charge to become true is itself the check.
        rig.Host.RunUntil(() => cutter.GetComponent<Cutter>()!.Charge, 120, "the carrier touching the obstacle");
    }

    [Fact]
    public void Shooting_the_cage_frees_the_princess_without_winning_while_enemies_are_left()
    {
        SceneObject princess = null!, cage = null!;
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = true;
            o.Build = s =>
            {
                princess = Princess(s, 6f);
                cage = HazardRig.Place(s, PrincessTemplates.Cage(), 6f, HazardRig.GroundTop);
                // An enemy left standing keeps the rescue from completing the level.
                HazardRig.Enemy(s, 25f);
            };
        });
        // The flag is raised by hand before the shot, so finding it false at the end shows that
        // freeing the princess cleared it.
        rig.Gm.isRescueLevel = true;
        rig.Settle();
        rig.ShootAt(new Vector2(6f, HazardRig.GroundTop + 3f));
        rig.Host.RunUntil(() => !HazardRig.Alive(cage), 60, "the bullet breaking the cage");
        // Being freed shows as a swap between the princess's first two children, so this test
        // depends on their order in the template.
        Assert.False(princess.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.True(princess.Transform.GetChild(1).Owner.ActiveSelf);
        Assert.False(rig.Gm.isRescueLevel);
        Assert.DoesNotContain("complete", rig.Events);
    }
}
