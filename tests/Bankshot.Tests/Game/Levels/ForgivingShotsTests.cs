using Bankshot.Desktop.Solving;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Tests.Game.Level;
using Xunit.Abstractions;

namespace Bankshot.Tests.Game.Levels;

/// <summary>A level is for a hand on a mouse, not for a replay: every recorded shot must still win
/// turned by ±0.75° about the gun and fired (with the shots after it) up to 6 frames early or
/// late, measured as `bankshot --check-level` measures it.</summary>
public sealed class ForgivingShotsTests(ITestOutputHelper output)
{
    public const float Degrees = 0.75f;
    public const int Frames = 6;

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, GameInfo.LevelCount));

    // Every twentieth of a degree: a shot that wins at ±0.75° may still lose at ±0.7°.
    static readonly LevelCheck.Options Window = new()
    {
        AngleStep = 0.05f, AngleReach = Degrees, FrameStep = 3, FrameReach = Frames, RandomTrials = 0, Person = false,
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_recorded_shot_wins_turned_three_quarters_of_a_degree_and_moved_six_frames_either_way(int level)
    {
        var file = LevelLibrary.Load(level);
        var report = LevelCheck.Measure(file, new InProcessTrialPool(file), Window);
        output.WriteLine(report.Line());
        Assert.True(report.Holds(Degrees, Frames), report.Line());
    }

    [Fact]
    public void The_measure_finds_a_shot_that_hangs_on_a_hair()
    {
        // One shot lights the bomb and, off the ledge's side, comes back for the other enemy: it wins
        // within a tenth of a degree. A window this measure cannot see would let every level through.
        var path = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures", "BombOnAHair.json");
        var file = LevelFile.Load(path);
        var report = LevelCheck.Measure(file, new InProcessTrialPool(file), Window);
        Assert.NotNull(report.Windows);
        Assert.False(report.Holds(Degrees, Frames), report.Line());
        Assert.True(report.Holds(0f, Frames), report.Line());
        Assert.InRange(report.NarrowestTurn!.Degrees, 0.05f, 0.3f);
    }
}
