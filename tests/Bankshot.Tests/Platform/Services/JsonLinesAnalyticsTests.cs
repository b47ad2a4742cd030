/*
 * Tests of the analytics writer, which appends each event as one JSON object on its own line in a
 * file under a given folder. Every test sends events through a JsonLinesAnalytics over a temporary
 * folder, then checks either the file it left or the shared GameLog. Where the file is read back,
 * the writer is disposed first, so the checks see the finished output. Between them the tests
 * cover simultaneous senders, a file that ends mid-line, and a folder that cannot be written.
 */
using System.Text.Json;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Platform.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Events_from_many_threads_become_one_whole_json_line_each()
    {
        // The two hour offset is harmless to the later check, because DateTimeOffset equality
        // compares instants rather than the written offset.
        var time = new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.FromHours(2));
        using (var analytics = new JsonLinesAnalytics(folder.Path, log, () => time))
        {
            Parallel.For(0, 4, t =>
            {
                // The index t * 1000 + i gives each worker its own range, 0 to 249, 1000 to 1249
                // and so on up to 3249, so a repeated number can only mean a repeated line.
                for (int i = 0; i < 250; i++)
                    analytics.LogEvent("level_start_VC21", new Dictionary<string, int> { ["level_index"] = t * 1000 + i, ["try"] = -1 });
            });
            // Sent after the parallel loop has returned, so it must be the last line, at index
            // 1000. Unless the break inside the name were escaped, the file would count 1002
            // lines.
            analytics.LogEvent("odd \"name\"\nwith a break", new Dictionary<string, int>());
        }

        var lines = File.ReadAllLines(folder.File(JsonLinesAnalytics.FileName));
        Assert.Equal(1001, lines.Length);
        var seen = new HashSet<int>();
        foreach (var line in lines[..1000])
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.Equal(time, DateTimeOffset.Parse(root.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal("level_start_VC21", root.GetProperty("name").GetString());
            // Add returns false for a number already seen, so a duplicated event fails here and
            // not only in the final count.
            Assert.True(seen.Add(root.GetProperty("parameters").GetProperty("level_index").GetInt32()));
            Assert.Equal(-1, root.GetProperty("parameters").GetProperty("try").GetInt32());
        }
        Assert.Equal(1000, seen.Count);
        using var last = JsonDocument.Parse(lines[1000]);
        Assert.Equal("odd \"name\"\nwith a break", last.RootElement.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Object, last.RootElement.GetProperty("parameters").ValueKind);
    }

    [Fact]
    public void A_line_left_half_written_does_not_swallow_the_next_event()
    {
        // The fragment has no line break at its end. Two lines afterwards mean the writer ended
        // the broken line before adding its own event.
        File.WriteAllText(folder.File(JsonLinesAnalytics.FileName), "{\"time\":\"2030-01-01T00:00:00+00:00\",\"name\":\"cut");
        using (var analytics = new JsonLinesAnalytics(folder.Path, log))
            analytics.LogEvent("home", new Dictionary<string, int> { ["index"] = 0 });

        var lines = File.ReadAllLines(folder.File(JsonLinesAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal(0, doc.RootElement.GetProperty("parameters").GetProperty("index").GetInt32());
    }

    [Fact]
    public void A_failure_to_write_is_logged_once_and_never_reaches_the_game()
    {
        // The data folder's place is taken by a file, so nothing can be written under it.
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        using var analytics = new JsonLinesAnalytics(blocked, log);

        analytics.LogEvent("retry", new Dictionary<string, int> { ["index"] = 4 });
        analytics.LogEvent("retry", new Dictionary<string, int> { ["index"] = 5 });
        analytics.LogEvent("", new Dictionary<string, int>());

        // Both 'retry' events fail, yet exactly one error line may match, so a lasting fault does
        // not fill the log.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Could not write the analytics event 'retry'"));
        // The empty name gets its own error even though the write failure has already been
        // reported.
        Assert.True(log.Contains("no name", LogLevel.Error));
    }
}
