using Bankshot.Desktop.Solving;
using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.Levels;

/// <summary>Star targets a person can meet: the shot star allows a missed shot wherever the level
/// gives more than one, and the time star leaves 12 s over the recorded solution played at a
/// person's pace (first shot 2 s after the fire control shows, then one every 2 s).</summary>
public sealed class StarTargetTests
{
    public const int SpareSeconds = 12;

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, GameInfo.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_shot_star_allows_a_miss_and_the_time_star_leaves_twelve_seconds_at_a_persons_pace(int level)
    {
        var file = LevelLibrary.Load(level);
        var row = LevelData.BuiltIn.RowOf(file.SceneIndex)!;
        var pace = LevelCheck.Pace(RecordedShots.Of(file.Solution), new InProcessTrialPool(file));

        Assert.True(pace.Recorded.Won, $"level {level}: {pace.Recorded}");
        if (row.BulletesForLevel > 1)
            Assert.True(row.TargetBulletesForLevel <= pace.Recorded.ShotsLeft - 1,
                $"level {level}: the solution leaves {pace.Recorded.ShotsLeft} of {row.BulletesForLevel} shots; a target of {row.TargetBulletesForLevel} allows no miss");
        Assert.True(row.TargetTimeForLevel + SpareSeconds <= pace.PersonSecondsLeft,
            $"level {level}: a person has {pace.PersonSecondsLeft} s left; the target of {row.TargetTimeForLevel} s leaves less than {SpareSeconds} s to spare");
        // At that pace the win earns all three stars.
        if (!pace.Estimated) Assert.True(pace.Person.Won && pace.Person.Stars == 3, $"level {level}: {pace.Person}");
    }
}
