/*
 * Replays the stored solutions as a regression check and turns the outcome into JSON lines and an
 * exit code. Run reads the arguments, then hands level indexes to ThreadTrialPool.RunEach, whose
 * threads each call Play with a level number and store the result and line under that index.
 * Nothing goes to stdout until all threads have stopped, so the order of output does not depend on
 * which level finishes first. Summary then writes the closing line from the totals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>`bankshot --verify [--workers K]`: plays every level's recorded solution in this process,
/// on one thread per core, and prints each level's headless result line (with "level" first) in
/// level order, then a summary line. Exit code 1 unless every level is won with three stars.</summary>
public static class VerifyCommand
{
    public static bool Handles(IReadOnlyList<string> args) => args.Any(a => a == "--verify");

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        int workers = Environment.ProcessorCount;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--verify") continue;
            // A missing, non-numeric or out-of-range count falls through to the usage error below:
            // "--workers 0" is refused, as is "--workers" at the end. If the option is repeated,
            // the last count holds.
            if (args[i] == "--workers" && i + 1 < args.Count
                && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) && k is >= 1 and <= 256)
            {
                workers = k;
                i++;
                continue;
            }
            stderr.WriteLine($"bankshot: '{args[i]}' cannot be used with --verify; it takes --workers K (1 to 256).");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }

        var clock = Stopwatch.StartNew();
        var levels = LevelLibrary.Levels;
        var lines = new string[levels.Count];
        var results = new LevelResult[levels.Count];
        try
        {
            // Each index is handed out once, so the threads write to separate slots and need no
            // lock. RunEach joins its threads before it returns, so both arrays are full when read
            // below.
            ThreadTrialPool.RunEach(levels.Count, workers, i => (results[i], lines[i]) = Play(levels[i]));
        }
        catch (AggregateException ex)
        {
            // Several levels may have failed; only the first failure queued is reported, and no
            // result lines are printed.
            stderr.WriteLine($"bankshot: a level could not be verified: {ex.InnerExceptions[0].Message}");
            return ExitCodes.Failure;
        }
        foreach (var line in lines) stdout.WriteLine(line);
        var shortOfThree = levels.Where((_, i) => !(results[i].Won && results[i].Stars == 3)).ToArray();
        stdout.WriteLine(Summary(levels.Count, results.Count(r => r.Won), results.Count(r => r.Won && r.Stars == 3), shortOfThree, workers, clock.Elapsed.TotalSeconds));
        stdout.Flush();
        // The count check makes an empty or partial library fail, although no level in it fell
        // short.
        return shortOfThree.Length == 0 && levels.Count == GameInfo.LevelCount ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>Plays <paramref name="level"/>'s recorded solution as `--headless --level N --replay`
    /// does, on its own engine, and gives the result with the run's result line.</summary>
    public static (LevelResult Result, string Line) Play(int level)
    {
        var file = LevelLibrary.Load(level);
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
        var result = run.RunToEnd(LevelRun.DefaultFrameLimit(file, file.Solution));
        var line = HeadlessRunner.ResultLine(run.Host.Engine, run.Host.FramesRun);
        // Drops the line's opening brace and writes a new one before the level: {"a":1} for level
        // 7 becomes {"level":7,"a":1}.
        return (result, string.Create(CultureInfo.InvariantCulture, $"{{\"level\":{level},{line[1..]}"));
    }

    static string Summary(int levels, int won, int threeStars, int[] notThreeStars, int workers, double seconds)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposing flushes its
        // pending bytes.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("levels", levels);
            json.WriteNumber("won", won);
            json.WriteNumber("threeStars", threeStars);
            json.WriteStartArray("notThreeStars");
            foreach (var n in notThreeStars) json.WriteNumberValue(n);
            json.WriteEndArray();
            json.WriteNumber("threads", workers);
            json.WriteNumber("seconds", Math.Round(seconds, 3));
            json.WriteBoolean("verified", notThreeStars.Length == 0 && levels == GameInfo.LevelCount);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
