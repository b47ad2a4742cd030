using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Game.Levels;

/// <summary>What every level must do: its recorded solution wins with three stars, a player who
/// does nothing loses, one who only presses fire or fires once straight ahead does not win, and
/// from level 4 on it has a hint bulb and a hint that marks where to aim.</summary>
public sealed class EveryLevelTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, GameInfo.LevelCount));

    public static TheoryData<int> LevelsWithHints() => new(Enumerable.Range(4, GameInfo.LevelCount - 3));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_wins_with_three_stars(int level)
    {
        var result = LevelReplayKit.Replay(level);
        Assert.True(result.Won && result.Stars == 3, $"level {level}: {result}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Firing_without_ever_aiming_does_not_win(int level)
    {
        // The fire control pressed three times and the aim never touched: the gun keeps its first
        // direction, through the middle of the view, so no level may have its answer on that line.
        var fire = new[] { 1, 121, 241 }.Select(f => SolutionStep.Shoot(LevelReplayKit.FireFrame + f)).ToArray();
        var result = LevelReplayKit.DoNothing(level, fire);
        Assert.False(result.Won, $"level {level}: {result}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Doing_nothing_loses(int level)
    {
        // Level 9's countdown waits until the move slider reaches half way and level 1's until the
        // first aim, so the idle player there has moved the slider or aimed once, and fired nothing.
        var result = level switch
        {
            9 => LevelReplayKit.DoNothing(level, SolutionStep.Slide(LevelReplayKit.FireFrame, 0.5f)),
            1 => LevelReplayKit.DoNothing(level, SolutionStep.Aim(LevelReplayKit.FireFrame, 0f, 10f)),
            _ => LevelReplayKit.DoNothing(level),
        };
        Assert.True(result.Outcome == LevelOutcome.Lost, $"level {level}: {result}");
        // On a rescue level the carrier ball may reach the cage before the clock runs out.
        if (!LevelLibrary.Load(level).IsRescueLevel) Assert.Equal(0, result.SecondsLeft);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_careless_shot_straight_ahead_does_not_win(int level)
    {
        var result = LevelReplayKit.CarelessShot(level);
        Assert.False(result.Won, $"level {level}: {result}");
    }

    [Theory]
    [MemberData(nameof(LevelsWithHints))]
    public void From_level_4_on_a_hint_bulb_and_a_hint_that_marks_a_point(int level)
    {
        using var run = LevelRun.Start(LevelLibrary.Load(level), new LevelSolution([SolutionStep.Tap(LevelReplayKit.TapFrame)]), new LevelRunOptions());
        run.RunToEnd(10);
        var scene = run.Host.Scene;
        var bulb = scene.FindIncludingInactive("IdeaBulb");
        Assert.NotNull(bulb);
        Assert.True(bulb!.Transform.ChildCount >= 1);
        var hint = scene.FindIncludingInactive("Hint");
        Assert.NotNull(hint);
        var shown = hint!.Transform.GetChild(0).Owner;
        Assert.False(shown.ActiveSelf); // hidden until the hint is opened
        // Rings mark where to aim: on the hint itself or on each of its steps.
        Assert.Contains(shown.GetComponentsInChildren<ShapeRenderer>(true), s => s.Owner.Name == "Ring");
    }
}
