using Bankshot.Game.LevelFiles;
using Bankshot.Tests.Level;

namespace Bankshot.Tests.Levels;

/// <summary>Levels 1 to 30 (those the build holds): each recorded solution wins with three stars, a player who does nothing
/// loses when the time runs out, and a careless shot straight ahead does not win.</summary>
[Collection(LevelTests.Name)]
public sealed class Levels1To30Tests
{
    /// <summary>The levels of the first half that this build holds.</summary>
    public static TheoryData<int> Levels() => new(LevelLibrary.Levels.Where(level => level <= 30));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_wins_with_three_stars(int level)
    {
        var result = LevelReplayKit.Replay(level);
        Assert.True(result.Won && result.Stars == 3, $"level {level}: {result}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Doing_nothing_loses_when_the_time_runs_out(int level)
    {
        // Level 9's countdown waits until the move slider reaches half way, so the idle player there
        // has moved the slider, and fired nothing.
        var result = level == 9
            ? LevelReplayKit.DoNothing(level, SolutionStep.Slide(LevelReplayKit.FireFrame, 0.5f))
            : LevelReplayKit.DoNothing(level);
        Assert.True(result.Outcome == LevelOutcome.Lost && result.SecondsLeft == 0, $"level {level}: {result}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_careless_shot_straight_ahead_does_not_win(int level)
    {
        var result = LevelReplayKit.CarelessShot(level);
        Assert.False(result.Won, $"level {level}: {result}");
    }
}
