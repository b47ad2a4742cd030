/*
 * Tries --watch against real temporary files. The parser tests write the file first, so a missing
 * file cannot be what decides them; the last one leaves it out and runs the whole app, to see the
 * exit code and the message.
 */
using Bankshot.Desktop;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Desktop;

/// <summary>--watch on the command line: what it takes, and what it is refused with.</summary>
public class WatchCommandLineTests
{
    [Fact]
    public void Headless_watch_needs_no_frame_count()
    {
        using var folder = new TempFolder();
        var file = folder.File("r.json");
        // An empty JSON object is enough here: parsing hands back the path without refusing the
        // contents.
        File.WriteAllText(file, "{}");
        var o = CommandLine.Parse(["--headless", "--watch", file]);
        Assert.Equal(file, o.Watch);
        Assert.True(o.Headless);
    }

    [Theory]
    [InlineData("--level", "1", "leave out --level")]
    [InlineData("--replay", null, "leave out --level")]
    [InlineData("--demo", null, "leave out --level")]
    public void Watch_refuses_a_second_choice_of_level(string option, string? value, string message)
    {
        using var folder = new TempFolder();
        var file = folder.File("r.json");
        File.WriteAllText(file, "{}");
        // A null value marks an option that stands alone, so it must not become an argument of its
        // own.
        string[] args = value == null ? ["--watch", file, option] : ["--watch", file, option, value];
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_missing_replay_file_is_a_usage_error()
    {
        using var folder = new TempFolder();
        var stderr = new StringWriter();
        int code = BankshotApp.Run(["--headless", "--watch", folder.File("none.json")], new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains("--watch: there is no file", stderr.ToString());
    }
}
