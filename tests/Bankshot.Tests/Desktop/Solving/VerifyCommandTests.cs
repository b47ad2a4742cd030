/*
 * Checks VerifyCommand, which replays the levels and prints one JSON line for each, followed by a
 * summary. The full run happens in this process on four threads. Single lines from
 * VerifyCommand.Play are compared with what the binary prints for a headless replay, so the two
 * outputs must stay in step: a field changed in one has to change in the other.
 */
using System.Text.Json;
using Bankshot.Desktop.Solving;
using Bankshot.Game;
using Bankshot.Tests.Desktop;

namespace Bankshot.Tests.Desktop.Solving;

public sealed class VerifyCommandTests
{
    [Fact]
    public void Every_level_gets_its_replay_line_in_level_order_then_a_summary_and_exit_code_0()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = VerifyCommand.Run(["--verify", "--workers", "4"], stdout, stderr);

        Assert.True(code == 0, stderr.ToString() + stdout);
        // StringWriter ends lines the platform's way, so trimming removes a leftover carriage
        // return, and dropping empty entries removes the piece after the last line break.
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(GameInfo.LevelCount + 1, lines.Length);
        for (int level = 1; level <= GameInfo.LevelCount; level++)
        {
            // Level 1 is at index 0. Matching the level number inside each line proves the order,
            // even though four threads may finish in another.
            using var doc = JsonDocument.Parse(lines[level - 1]);
            var e = doc.RootElement;
            Assert.Equal(level, e.GetProperty("level").GetInt32());
            Assert.Equal(GameInfo.SceneIndexOfLevel(level), e.GetProperty("sceneIndex").GetInt32());
            Assert.Equal("won", e.GetProperty("outcome").GetString());
            Assert.Equal(3, e.GetProperty("stars").GetInt32());
        }
        using var summary = JsonDocument.Parse(lines[^1]);
        Assert.Equal(GameInfo.LevelCount, summary.RootElement.GetProperty("threeStars").GetInt32());
        Assert.Equal(4, summary.RootElement.GetProperty("threads").GetInt32());
        Assert.True(summary.RootElement.GetProperty("verified").GetBoolean());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(44)]
    public void A_levels_line_is_the_headless_replay_line_with_its_number_first(int level)
    {
        var data = Directory.CreateTempSubdirectory("bankshot-verify-").FullName;
        try
        {
            // The replay gets a temporary data folder, which is deleted afterwards.
            var run = BankshotBinary.Run(["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--replay", "--data-dir", data]);
            Assert.True(run.ExitCode == 0, run.StandardError);
            var replay = run.StandardOutput.Trim();
            var (_, line) = VerifyCommand.Play(level);
            // Skipping the replay's opening brace lets the level number go in as the first
            // property: {"a":1} for level 7 becomes {"level":7,"a":1}. The comparison is on text,
            // so property order and spacing count too.
            Assert.Equal("{\"level\":" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + replay[1..], line);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// A thread count of 0 is refused with the same message as an option that does not belong here,
    /// so one assertion serves both cases.
    /// </summary>
    [Theory]
    [InlineData("--workers", "0")]
    [InlineData("--level", "3")]
    public void Other_options_or_a_bad_thread_count_exit_2_and_say_why(string name, string value)
    {
        var stderr = new StringWriter();
        int code = VerifyCommand.Run(["--verify", name, value], TextWriter.Null, stderr);
        Assert.Equal(2, code);
        Assert.Contains("cannot be used with --verify", stderr.ToString());
    }
}
