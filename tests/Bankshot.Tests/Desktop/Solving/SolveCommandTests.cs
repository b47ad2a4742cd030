/*
 * Exercises the solution finder on a small level that needs a bounce. One test lets the binary
 * solve a temporary copy, then reloads that file and replays what was saved in it. Another plays
 * the same candidates singly and through ThreadTrialPool and expects equal results, and the last
 * passes bad arguments to SolveCommand.Run.
 */
using System.Text.Json;
using Bankshot.Desktop.Solving;
using Bankshot.Game.LevelFiles;
using Bankshot.Tests.Desktop;

namespace Bankshot.Tests.Desktop.Solving;

public class SolveCommandTests
{
    // A wall between the gun and the enemy: only a shot off the steel ceiling gets there.
    const string Ricochet = """
        {
          "level": 5,
          "background": "Desert",
          "pieces": [
            { "kind": "ground", "at": [0, -16], "size": [66, 4] },
            { "kind": "shooter", "at": [-24, -14] },
            { "kind": "wall", "at": [4, -8], "size": [2, 12] },
            { "kind": "platform", "at": [0, 12], "size": [30, 1.2], "material": "steel" },
            { "kind": "enemy", "at": [14, -14] }
          ]
        }
        """;

    [Fact]
    public void The_finder_records_a_ricochet_that_replays_to_a_three_star_win()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-solve-").FullName;
        try
        {
            var path = Path.Combine(folder, "ricochet.json");
            File.WriteAllText(path, Ricochet);
            // Shows first that the direct shot loses. The wall stands from the ground at -14 up to
            // -2, so an aim at height -12 runs into it; were this a win, the level would not call
            // for a bounce.
            var careless = LevelRun.Play(LevelFile.Load(path), SolveWorker.ToSolution([new AimShot(SolveWorker.FirstShotFrame, 20f, -12f)]));
            Assert.False(careless.Won);

            var run = BankshotBinary.Run(["--solve", "5", "--level-file", path, "--workers", "4"], timeoutSeconds: 600);

            Assert.True(run.ExitCode == 0, run.StandardError);
            Assert.Contains("3 star(s) with 1 shot(s)", run.StandardOutput);
            // Loaded again because the solver writes its answer into the file, whose text had no
            // solution before.
            var level = LevelFile.Load(path);
            Assert.True(level.HasSolution);
            var replay = LevelRun.Play(level);
            Assert.True(replay.Won, replay.ToString());
            Assert.Equal(3, replay.Stars);
            // The aim goes up at the ceiling, not straight at the enemy.
            var aim = level.Solution.Steps.Single(s => s.Action == SolutionAction.Aim);
            Assert.True(aim.At.Y > -5f, $"aimed at {aim.At}");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_level_is_described_and_the_thread_pool_gives_each_candidate_the_result_it_gives_alone()
    {
        var level = LevelFile.Parse(Ricochet, "ricochet.json");
        var space = SolveWorker.ReadSpace(SolveWorker.Describe(level));
        var pivot = Assert.Single(space.Stances).Pivot;
        Assert.InRange(pivot.X, -26f, -20f);
        Assert.False(space.FiresOnTouch);

        // Straight at the wall, and fans up at the steel ceiling: some win, some do not.
        var candidates = new List<IReadOnlyList<AimShot>> { new[] { new AimShot(SolveWorker.FirstShotFrame, 20f, -12f) } };
        // Eleven aims at height 12, with X going from -10 to 10 in steps of 2, make twelve
        // candidates with the direct one.
        for (int i = 0; i < 11; i++) candidates.Add([new AimShot(SolveWorker.FirstShotFrame, -10f + i * 2f, 12f)]);
        var alone = candidates.Select(c => SolveWorker.Play(level, c)).ToList();
        var pooled = new ThreadTrialPool(level, 4).Run(candidates);

        // Lists are compared position by position, so the pool must return results in candidate
        // order whichever thread finishes first.
        Assert.Equal(alone, pooled);
        Assert.False(pooled[0].Won);
        Assert.Equal(1, pooled[0].EnemiesLeft);
        // With a loss at index 0 and at least one win, the equality above cannot hold merely
        // because all results are alike.
        Assert.Contains(pooled, r => r.Won);
    }

    [Theory]
    [InlineData(new[] { "--solve" }, "needs a value")]
    [InlineData(new[] { "--solve", "61" }, "1 to 60")]
    [InlineData(new[] { "--solve", "3", "--frames", "10" }, "cannot be used with --solve")]
    public void Bad_solve_command_lines_exit_2_and_say_why(string[] args, string message)
    {
        var stderr = new StringWriter();
        int code = SolveCommand.Run(args, TextReader.Null, TextWriter.Null, stderr);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr.ToString());
    }
}
