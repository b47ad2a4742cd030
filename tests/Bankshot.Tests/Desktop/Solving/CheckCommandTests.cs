/*
 * Runs the level check two ways: through the built binary when a level has to be played, and
 * through CheckCommand.Run in this process when the arguments are to be turned down. The played
 * cases write a level file into a fresh temporary folder, point --level-file at it, and read the
 * exit code and printed lines. Exit code 0 means the check passed, 1 that the recorded solution
 * failed, and 2 that the command line was refused.
 */
using Bankshot.Desktop.Solving;
using Bankshot.Game.LevelFiles;
using Bankshot.Tests.Desktop;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Desktop.Solving;

public class CheckCommandTests
{
    [Fact]
    public void A_level_is_measured_on_worker_processes_one_line_for_it_and_one_per_shot_and_its_file_is_left_alone()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-check-").FullName;
        try
        {
            var path = Path.Combine(folder, "level02.json");
            var text = LevelLibrary.Load(2).Text;
            File.WriteAllText(path, text);

            var run = BankshotBinary.Run(["--check-level", "2", "--level-file", path, "--workers", "3", "--random", "12"], timeoutSeconds: 600);

            // The run's error text is the assertion message, so a failing child process shows its
            // own reason in the test output.
            Assert.True(run.ExitCode == 0, run.StandardError);
            // Order matters from here on: entry 0 must be the level's line and entry 1 the line of
            // its first shot.
            var lines = run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("level  2: 1 shot(s), forgiving; narrowest ", lines[0]);
            Assert.Contains("recorded: 2 shot(s)", lines[0]);
            Assert.Contains("random 12: won ", lines[0]);
            Assert.StartsWith("  shot 1 at frame 130: ", lines[1]);
            // Comparing with the text written at the start catches a check that saves anything
            // back into the level file.
            Assert.Equal(text, File.ReadAllText(path));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_recorded_solution_that_does_not_win_is_reported_and_fails_the_check()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-check-").FullName;
        try
        {
            // Level 2's pieces with a shot straight into the floor.
            var level = LevelLibrary.Load(2);
            var path = Path.Combine(folder, "miss.json");
            // ToSolution turns the single aim into solution steps and WithSolution gives the
            // level's text carrying them, so the file differs from level 2 in its solution.
            File.WriteAllText(path, level.WithSolution(SolveWorker.ToSolution([new AimShot(SolveWorker.FirstShotFrame, -20f, -17f)])));

            var run = BankshotBinary.Run(["--check-level", "2", "--level-file", path, "--workers", "2"], timeoutSeconds: 300);

            Assert.Equal(1, run.ExitCode);
            Assert.Contains("level  2: 1 shot(s); the recorded solution does not win", run.StandardOutput);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The numeric cases sit just outside their ranges: 0 against 1 to 60, and -1 against 0 to
    /// 100000. The others leave out a value or combine options that do not go together.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-level" }, "needs a value")]
    [InlineData(new[] { "--check-level", "0" }, "1 to 60")]
    [InlineData(new[] { "--check-levels", "--level-file", "x.json" }, "goes with one --check-level")]
    [InlineData(new[] { "--check-level", "3", "--frames", "10" }, "cannot be used with --check-level")]
    [InlineData(new[] { "--check-level", "3", "--random", "-1" }, "0 to 100000")]
    public void Bad_check_command_lines_exit_2_and_say_why(string[] args, string message)
    {
        var stderr = new StringWriter();
        int code = CheckCommand.Run(args, TextWriter.Null, stderr);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr.ToString());
    }
}
