/*
 * Checks that RecordedShots.Of and SolveWorker.ToSolution undo each other: steps are read as
 * shots, and the shots written back must give equal steps. This is tried on the solution of each
 * level and on hand-made steps, one set of which must be refused.
 */
using Bankshot.Desktop.Solving;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Tests.Desktop.Solving;

public class RecordedShotsTests
{
    /// <summary>
    /// Range takes a start and a count, so starting at 1 ends exactly at LevelCount.
    /// </summary>
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, GameInfo.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_recorded_solution_reads_back_as_the_shots_that_replay_it(int level)
    {
        var solution = LevelLibrary.Load(level).Solution;
        var shots = RecordedShots.Of(solution);
        Assert.NotEmpty(shots);
        Assert.Equal(solution.Steps, SolveWorker.ToSolution(shots).Steps);
    }

    [Fact]
    public void A_fire_press_two_frames_after_the_touch_is_kept_when_written_back()
    {
        // The aim is at frame 150 and the shot at 152, so Fire must be 152 - 150 = 2. The tap at
        // frame 2 must not count as a shot of its own, yet it has to be there again after writing
        // back.
        var solution = new LevelSolution([SolutionStep.Tap(2), SolutionStep.Aim(150, 3f, 4f), SolutionStep.Shoot(152)]);
        var shot = Assert.Single(RecordedShots.Of(solution));
        Assert.Equal(2, shot.Fire);
        Assert.Equal(solution.Steps, SolveWorker.ToSolution([shot]).Steps);
    }

    [Fact]
    public void Steps_the_finder_does_not_make_are_refused()
    {
        // An aim with no shoot step after it cannot form a shot, so reading must throw instead of
        // dropping it.
        var aimOnly = new LevelSolution([SolutionStep.Tap(2), SolutionStep.Aim(150, 3f, 4f)]);
        Assert.Throws<InvalidOperationException>(() => RecordedShots.Of(aimOnly));
    }
}
