/*
 * Plays out what a heavy block does to figures, to the hint and when thrown. Each test starts a
 * HazardRig whose Build callback places the objects and captures the ones it will check, then
 * advances frames and reads the count, the events, the hint steps or the block's position.
 * HintSteps is called on a rig that has already started, and before the crush that is meant to
 * change the steps.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class ObstacleTests
{
    /// <summary>A hint of the level screen with a first child holding three steps.</summary>
    static SceneObject[] HintSteps(HazardRig rig)
    {
        var hint = rig.Scene.CreateObject("TestHint");
        var first = rig.Scene.CreateObject("Steps", hint.Transform);
        var steps = new SceneObject[3];
        for (int i = 0; i < 3; i++) steps[i] = rig.Scene.CreateObject("Step" + i, first.Transform);
        // Hiding only step 0 makes both changes visible: the crush has to turn step 0 on and step
        // 1 off, while step 2 stays on.
        steps[0].SetActive(false);
        rig.Ui.Hint = hint;
        return steps;
    }

    [Fact]
    public void Crushing_counts_every_figure_down_and_the_last_wins()
    {
        SceneObject block = null!, first = null!, second = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            // At 6 wide and centred on x 0, the block spans -3 to 3, which covers the figures at
            // -1.5 and 1.5.
            block = HazardRig.Place(s, ObstacleTemplate.Build(new Vector2(6f, 2f)), 0f, 4f);
            first = HazardRig.Enemy(s, -1.5f);
            second = HazardRig.Enemy(s, 1.5f);
        });
        rig.Host.RunUntil(() => !HazardRig.Alive(first) && !HazardRig.Alive(second), 120, "the block crushing both figures");
        Assert.Equal(0, rig.Gm.StickManCount);
        Assert.Equal(["complete"], rig.Events);
        Assert.Equal(5f, block.GetComponent<Rigidbody2D>()!.GravityScale);
        Assert.Contains(rig.Scene.AllObjects, o => o.Name == "CrushDust(Clone)");
        rig.Run(2.1f);
        Assert.DoesNotContain(rig.Scene.AllObjects, o => o.Name == "CrushDust(Clone)");
    }

    [Fact]
    public void On_level_24_each_crush_moves_the_hint_to_its_first_step()
    {
        SceneObject enemy = null!;
        var rig = HazardRig.Start(o =>
        {
            // Scene indices run two ahead of level numbers, so 26 is level 24.
            o.SceneIndex = 26;
            o.Build = s =>
            {
                HazardRig.Place(s, ObstacleTemplate.Build(), 0f, 6f);
                enemy = HazardRig.Enemy(s, 0f);
                // This figure stands clear of the block, so the crush is not also the last death.
                HazardRig.Enemy(s, 20f);
            };
        });
        var steps = HintSteps(rig);
        rig.Host.RunUntil(() => !HazardRig.Alive(enemy), 120, "the crush");
        Assert.True(steps[0].ActiveSelf);
        Assert.False(steps[1].ActiveSelf);
        Assert.True(steps[2].ActiveSelf);
    }

    [Fact]
    public void A_thrown_obstacle_is_pushed_to_the_right_every_frame()
    {
        SceneObject block = null!;
        var rig = HazardRig.Start(o => o.Build = s => block = HazardRig.Place(s, ObstacleTemplate.Build(), 0f, HazardRig.GroundTop + 1.2f));
        rig.Run(0.5f);
        // The 1 is a number of decimal places. The block must rest in place first, so that the
        // later move can only come from thisthrow.
        Assert.Equal(0f, block.Transform.Position.X, 1);
        block.GetComponent<StickManObstacle>()!.thisthrow = true;
        rig.Run(0.3f);
        Assert.True(block.Transform.Position.X > 3f);
    }
}
