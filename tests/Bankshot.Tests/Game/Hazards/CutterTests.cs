/*
 * Checks how a cutter blade kills, when it moves and what leaves it alone. HazardRig places blades
 * and figures on the ground, and Charge on the Cutter separates a resting blade from one that is
 * driven along its direction. Kills are followed through the figure's part, which is destroyed at
 * the touch, and through StickManCount and the events that the rig records.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class CutterTests
{
    /// <summary>
    /// Centre height at which the blade rests on the ground, level with the figures that it has to
    /// reach.
    /// </summary>
    const float CutterY = HazardRig.GroundTop + CutterTemplate.Radius;

    [Fact]
    public void A_resting_cutter_kills_the_walker_that_runs_into_it()
    {
        SceneObject cutter = null!, walker = null!, other = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            cutter = HazardRig.Place(s, CutterTemplate.Build(new Vector2(1f, 0f), 80f), 6f, CutterY);
            walker = HazardRig.Walker(s, 0f, right: true);
            // This second figure keeps the count at 1 after the walker's death, so no "complete"
            // event may appear.
            other = HazardRig.Enemy(s, -20f);
        });
        var blade = cutter.GetComponent<Cutter>()!;
        var move = walker.GetComponent<CharacteMove>()!;
        var part = HazardRig.Part(walker);
        var body = walker.Transform.GetChild(0).Owner.GetComponent<Animator>()!;
        // The wait is for the part, not the walker: the part goes at the touch, while the walker
        // object stays for its death animation and is removed later.
        rig.Host.RunUntil(() => part.IsDestroyed, 120, "the walker reaching the blade");

        Assert.False(blade.Charge);
        Assert.False(move.walkableCharacter);
        Assert.True(HazardRig.Alive(walker));
        Assert.Equal(1, rig.Gm.StickManCount);
        Assert.Empty(rig.Events);
        Assert.Contains(rig.Scene.AllObjects, o => o.Name == "BloodEffect(Clone)");
        // Gives the animator a moment to enter the "dead" state after the kill.
        rig.Step(2);
        Assert.Equal("dead", body.CurrentStateName);

        // The dead walker must stay where it was struck. It still exists during the first second
        // and is gone a little over three seconds after the kill (two frames, then 1 + 2.1
        // seconds).
        float x = walker.Transform.Position.X;
        rig.Run(1f);
        Assert.Equal(x, walker.Transform.Position.X, 2);
        rig.Run(2.1f);
        Assert.False(HazardRig.Alive(walker));
        Assert.True(HazardRig.Alive(other));
    }

    [Fact]
    public void Killing_the_last_enemy_wins_and_a_later_kill_wins_again()
    {
        SceneObject cutter = null!, first = null!, second = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            cutter = HazardRig.Place(s, CutterTemplate.Build(new Vector2(1f, 0f), 80f), -12f, CutterY);
            first = HazardRig.Enemy(s, -8f);
            second = HazardRig.Enemy(s, 0f);
        });
        // Two figures stand in the scene, but the count is forced to 1, so the first kill brings
        // it to 0 and wins. The second brings it to -1 and raises "complete" again, so a win is
        // not limited to a count of exactly zero.
        rig.Gm.StickManCount = 1;
        cutter.GetComponent<Cutter>()!.Charge = true;
        var firstPart = HazardRig.Part(first);
        var secondPart = HazardRig.Part(second);
        rig.Host.RunUntil(() => firstPart.IsDestroyed, 240, "the blade reaching the first figure");
        Assert.Equal(["complete"], rig.Events);
        Assert.True(rig.Log.Contains("dead"));
        rig.Host.RunUntil(() => secondPart.IsDestroyed, 240, "the blade reaching the second figure");
        Assert.Equal(-1, rig.Gm.StickManCount);
        Assert.Equal(["complete", "complete"], rig.Events);
    }

    [Fact]
    public void Once_triggered_the_blade_is_pushed_along_its_direction_every_frame()
    {
        SceneObject still = null!, pushed = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            still = HazardRig.Place(s, CutterTemplate.Build(new Vector2(1f, 0f), 80f), -10f, CutterY);
            pushed = HazardRig.Place(s, CutterTemplate.Build(new Vector2(-1f, 0.2f), 80f), 10f, CutterY);
        });
        // Neither blade is charged during this half second. Only one is triggered afterwards, so
        // the other serves as the control and must still be at -10 at the end.
        rig.Run(0.5f);
        pushed.GetComponent<Cutter>()!.Charge = true;
        rig.Run(1f);
        Assert.Equal(-10f, still.Transform.Position.X, 1);
        // Starting from 10 and pushed left, the blade must cover more than 5 units in one second.
        // Charge stays set, as the push goes on.
        Assert.True(pushed.Transform.Position.X < 5f, $"{pushed.Transform.Position}");
        Assert.True(pushed.GetComponent<Cutter>()!.Charge);
    }

    [Fact]
    public void A_bullet_sets_the_blade_going()
    {
        SceneObject cutter = null!;
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = true;
            o.Build = s =>
            {
                cutter = HazardRig.Place(s, CutterTemplate.Build(new Vector2(1f, 0f), 80f), 4f, CutterY);
                HazardRig.Enemy(s, 25f);
            };
        });
        rig.Settle();
        var blade = cutter.GetComponent<Cutter>()!;
        // Aimed at the blade's centre height, so the bullet meets the blade on its way; the hit
        // alone has to set Charge.
        rig.ShootAt(new Vector2(4f, CutterY));
        rig.Host.RunUntil(() => blade.Charge, 60, "the bullet triggering the blade");
    }

    [Fact]
    public void Other_contacts_do_nothing()
    {
        SceneObject cutter = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            // Starts 3 units above its resting height, so it drops onto the ground. That landing
            // is the contact that must cost no figure, raise no event and leave no blood.
            cutter = HazardRig.Place(s, CutterTemplate.Build(new Vector2(1f, 0f), 80f), 0f, CutterY + 3f);
            HazardRig.Enemy(s, 20f);
        });
        rig.Run(1f);
        Assert.Equal(1, rig.Gm.StickManCount);
        Assert.Empty(rig.Events);
        Assert.DoesNotContain(rig.Scene.AllObjects, o => o.Name == "BloodEffect(Clone)");
    }
}
