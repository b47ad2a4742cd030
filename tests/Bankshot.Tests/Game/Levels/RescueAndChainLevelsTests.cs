using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.Levels;

/// <summary>Level 45 (three guards, three ways in, the shelf guard last) and level 46 (the chain from
/// the rope to the saw blade, the roof enemy off the ceiling): every shot of theirs is a direct one, so
/// the tests make sure the ways round still matter, pressing where a person would.</summary>
public sealed class RescueAndChainLevelsTests
{
    static LevelRun.Running Start(int level, params SolutionStep[] steps)
    {
        var run = LevelRun.Start(LevelLibrary.Load(level), new LevelSolution([SolutionStep.Tap(LevelReplayKit.TapFrame), .. steps]), new LevelRunOptions());
        run.RunToEnd(LevelReplayKit.FireFrame);
        return run;
    }

    /// <summary>Presses the aiming area over <paramref name="at"/>, lets go, then presses FIRE.</summary>
    static void AimAndFire(LevelRun.Running run, Vector2 at)
    {
        var host = run.Host;
        host.PressAtScreen(host.WorldToScreen(new Vector3(at, 0f)));
        host.Step(2);
        host.Release();
        host.Step(2);
        host.ClickAtScreen("ShootBtn");
    }

    static Vector2 RecordedAim(int level, int shot) =>
        LevelLibrary.Load(level).Solution.Steps.Where(s => s.Action == SolutionAction.Aim).ElementAt(shot).At;

    // Level 45's guard in his mud pen and level 46's roof enemy behind the ledge, the blade and the
    // parapet: no straight line from the gun reaches them.
    [Theory]
    [InlineData(45, -6f, -14f)]
    [InlineData(45, -6f, -12.5f)]
    [InlineData(45, -6f, -11f)]
    [InlineData(46, 16f, 3.5f)]
    [InlineData(46, 16f, 5f)]
    [InlineData(46, 16f, 6.5f)]
    public void A_shot_straight_at_a_hidden_enemy_kills_nobody(int level, float x, float y)
    {
        using var run = Start(level);
        int enemies = GameManager.instance!.StickManCount;
        Assert.Equal(level == 45 ? 3 : 2, enemies);
        AimAndFire(run, new Vector2(x, y));
        run.Host.Step(120);
        Assert.Equal(enemies, GameManager.instance!.StickManCount);
    }

    [Fact]
    public void Level_45_the_rope_shot_drops_the_block_on_the_guard_in_the_pen()
    {
        using var run = Start(45);
        AimAndFire(run, RecordedAim(45, 0));
        run.Host.Step(120);
        Assert.Equal(2, GameManager.instance!.StickManCount);
        Assert.False(LevelOutcome.Decided(run.Host.Engine));
    }

    [Fact]
    public void Level_45_the_shelf_guard_shot_first_lets_the_ball_roll_into_the_cage()
    {
        using var run = Start(45);
        AimAndFire(run, RecordedAim(45, 3));
        run.Host.Step(60);
        Assert.Equal(2, GameManager.instance!.StickManCount);
        var result = run.RunToEnd(1500);
        Assert.False(result.Won, result.ToString());
        Assert.True(GameManager.instance!.Princess is null or { IsDestroyed: true }, "the ball reached the cage");
    }

    [Fact]
    public void Level_46_the_rope_shot_opens_the_door_and_the_walker_marches_into_the_blade()
    {
        using var run = Start(46);
        var door = run.Host.Scene.FindObjectOfType<OpenDoors>(true)!;
        AimAndFire(run, RecordedAim(46, 1));
        run.Host.Step(60);
        Assert.True(door.OpenDoor, "the stone landed on the plate");
        Assert.Equal(2, GameManager.instance!.StickManCount);
        run.Host.RunUntil(() => GameManager.instance!.StickManCount == 1, 600, "the walker on the blade");
        Assert.False(LevelOutcome.Decided(run.Host.Engine));
    }
}
