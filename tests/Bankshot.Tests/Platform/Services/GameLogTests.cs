/*
 * Checks which lines GameLog keeps and which it passes to its sinks. A line has to pass the
 * minimum level and the on/off switch before it is stored in Lines and handed to the delegates,
 * writers and files attached, so the tests write a few lines and compare both ends. SwitchOff
 * silences the game's own lines, while the Platform view of the same log still lets warnings and
 * errors through.
 */
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Platform.Services;

public sealed class GameLogTests
{
    [Fact]
    public void Lines_keep_their_level_and_lower_levels_can_be_dropped()
    {
        var log = new GameLog();
        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");
        Assert.Equal(
            [new LogLine(LogLevel.Debug, "d"), new LogLine(LogLevel.Info, "i"), new LogLine(LogLevel.Warning, "w"), new LogLine(LogLevel.Error, "e")],
            log.Lines);
        Assert.True(log.Contains("w", LogLevel.Warning));
        Assert.False(log.Contains("w", LogLevel.Error));

        var seen = new List<LogLine>();
        // The minimum is inclusive: at Warning, warnings stay and lower levels go, whether written
        // by name or through Write.
        var filtered = new GameLog { MinimumLevel = LogLevel.Warning };
        filtered.AddSink(seen.Add);
        filtered.Info("dropped");
        filtered.Write(LogLevel.Debug, "dropped");
        filtered.Warning("kept");
        filtered.Error("kept too");
        Assert.Equal(["kept", "kept too"], filtered.Lines.Select(l => l.Text));
        Assert.Equal(filtered.Lines, seen);
    }

    [Fact]
    public void Switch_off_discards_every_later_line_on_every_sink()
    {
        using var folder = new TempFolder();
        var file = folder.File("logs/game.log");
        var seen = new List<LogLine>();
        var written = new StringWriter();
        using var log = new GameLog();
        log.AddSink(seen.Add);
        log.AddWriter(written);
        log.AddFile(file);

        log.Error("before");
        log.SwitchOff();
        log.Error("after");
        log.Write(LogLevel.Warning, "after");
        // Adding a sink after the switch is allowed but brings it nothing. The list is now
        // attached twice, so a line let through would show up twice.
        log.AddSink(seen.Add);
        log.Info("after");

        Assert.False(log.Enabled);
        Assert.Equal([new LogLine(LogLevel.Error, "before")], log.Lines);
        Assert.Equal([new LogLine(LogLevel.Error, "before")], seen);
        Assert.Equal("[error] before" + Environment.NewLine, written.ToString());
        var fileLine = Assert.Single(File.ReadAllLines(file));
        // The file puts a time stamp before the level, which the writer does not, so only the end
        // of the line is compared.
        Assert.EndsWith(" [error] before", fileLine);
        Assert.False(log.Contains("after"));
    }

    [Fact]
    public async Task No_line_reaches_a_sink_once_switch_off_has_returned()
    {
        var log = new GameLog { Capacity = 0 };
        var delivered = 0;
        log.AddSink(_ => Interlocked.Increment(ref delivered));
        // Holds the four writers back until they can be released together.
        using var go = new ManualResetEventSlim();
        var writers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            go.Wait();
            for (var i = 0; i < 20_000; i++) log.Info("busy");
        })).ToArray();

        // Waits until lines are flowing, so that the switch is thrown in the middle of traffic.
        go.Set();
        while (Volatile.Read(ref delivered) < 1000) Thread.Yield();
        log.SwitchOff();
        // This has to be the final count already. A sink call still running when SwitchOff
        // returned would raise it later, so SwitchOff must wait for deliveries in progress.
        var atSwitchOff = Volatile.Read(ref delivered);
        await Task.WhenAll(writers);

        Assert.Equal(atSwitchOff, delivered);
    }

    [Fact]
    public void A_broken_sink_does_not_stop_the_others_and_sinks_can_be_removed()
    {
        var log = new GameLog();
        var seen = new List<string>();
        // The throwing sink is attached first, so the line has to get past it to reach the second
        // one.
        log.AddSink(_ => throw new IOException("disk full"));
        var handle = log.AddSink(l => seen.Add(l.Text));
        log.Error("one");
        // Disposing the handle detaches that sink only; the log itself still stores the second
        // line.
        handle.Dispose();
        log.Error("two");
        Assert.Equal(["one"], seen);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Only_the_most_recent_lines_are_kept()
    {
        var log = new GameLog { Capacity = 3 };
        for (var i = 0; i < 5; i++) log.Info($"line {i}");
        // Five lines into a capacity of three push out the two oldest, and Contains no longer
        // finds them.
        Assert.Equal(["line 2", "line 3", "line 4"], log.Lines.Select(l => l.Text));
        Assert.False(log.Contains("line 1"));
    }

    [Fact]
    public void A_file_sink_appends_and_closes_with_the_log()
    {
        using var folder = new TempFolder();
        var file = folder.File("game.log");
        File.WriteAllText(file, "earlier run" + Environment.NewLine);
        var log = new GameLog();
        // The file is read below before the log is closed, so a line has to reach it when written,
        // not at Dispose.
        log.AddFile(file);
        log.Warning("slow frame");
        // Readable by others while the game runs.
        Assert.Contains("[warning] slow frame", File.ReadAllText(file));
        log.Dispose();
        // Writing to a disposed log must neither throw nor add to the file.
        log.Error("after closing");

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        Assert.Equal("earlier run", lines[0]);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[warning\] slow frame$", lines[1]);
    }

    [Fact]
    public void The_platforms_warnings_and_errors_outlive_the_switch()
    {
        var written = new StringWriter();
        var log = new GameLog();
        log.AddWriter(written);
        log.SwitchOff();

        log.Error("game error");
        log.Platform.Info("platform info");
        log.Platform.Warning("platform warning");
        log.Platform.Error("platform error");

        // The view reports itself as switched off although its warnings and errors still pass, so
        // Enabled does not mean that nothing will be written.
        Assert.False(log.Platform.Enabled);
        // A new log keeps even debug lines, so it is the switch and not the level that drops the
        // platform's info line.
        Assert.Equal([new LogLine(LogLevel.Warning, "platform warning"), new LogLine(LogLevel.Error, "platform error")], log.Lines);
        Assert.Equal(log.Lines, log.Platform.Lines);
        Assert.Equal("[warning] platform warning" + Environment.NewLine + "[error] platform error" + Environment.NewLine, written.ToString());
    }

    [Fact]
    public void The_platform_view_shares_the_logs_sinks_and_level()
    {
        var seen = new List<LogLine>();
        var log = new GameLog { MinimumLevel = LogLevel.Info };
        // Attached through the view, this sink must also receive what is written to the log
        // directly.
        log.Platform.AddSink(seen.Add);

        log.Platform.Debug("dropped");
        log.Info("game");
        log.Platform.Info("platform");

        Assert.Same(log.Platform, log.Platform.Platform);
        Assert.Equal(["game", "platform"], seen.Select(l => l.Text));
        Assert.True(log.Contains("platform", LogLevel.Info));
    }
}
