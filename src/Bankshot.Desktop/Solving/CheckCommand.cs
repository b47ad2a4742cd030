/*
 * Turns the level-checking arguments into a list of levels and measures each one's recorded
 * solution in turn. Run reads all arguments before any level is measured, so a usage error stops
 * it with nothing checked. For each level it loads the file, starts a pool of worker processes on
 * that same path and hands both to LevelCheck.Measure. Reports go to stdout and errors to stderr,
 * and the exit code sums up all levels.
 */
using System.Globalization;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>"--check-level N" and "--check-levels": measure the recorded solutions of the level
/// files in the source tree (or of "--level-file PATH") on every core, one line per level, and
/// change nothing. "--workers K" sets the processes, "--random N" the random player's trials.</summary>
public static class CheckCommand
{
    public static bool Handles(IReadOnlyList<string> args) =>
        args.Any(a => a is "--check-level" or "--check-levels" || a.StartsWith("--check-level=", StringComparison.Ordinal));

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var levels = new List<int>();
        string? file = null;
        int workers = Environment.ProcessorCount;
        int randomTrials = 200;
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                string name = args[i], value = "";
                int eq = name.IndexOf('=');
                // Splits "--random=50" into name "--random" and value "50"; eq > 2 requires at
                // least one character between the dashes and the sign.
                if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2) { value = name[(eq + 1)..]; name = name[..eq]; }
                // Prefers the value after '='; otherwise takes the following argument and moves
                // the loop's own i past it, so that it is not read as an option.
                string Next()
                {
                    if (value.Length > 0) return value;
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"{name} needs a value.");
                    return args[++i];
                }
                switch (name)
                {
                    case "--check-level": levels.Add(Number(name, Next(), 1, GameInfo.LevelCount)); break;
                    case "--check-levels": levels.AddRange(Enumerable.Range(1, GameInfo.LevelCount)); break;
                    case "--level-file": file = Next(); break;
                    case "--workers": workers = Number(name, Next(), 1, 256); break;
                    case "--random": randomTrials = Number(name, Next(), 0, 100_000); break;
                    default: throw new CommandLineException($"'{name}' cannot be used with --check-level; it takes --level-file PATH, --workers K and --random N.");
                }
            }
            // Counts levels as given, before duplicates are dropped, so the same level named twice
            // is refused here too.
            if (file != null && levels.Count != 1) throw new CommandLineException("--level-file goes with one --check-level N.");
            if (file != null && !File.Exists(file)) throw new CommandLineException($"--level-file: there is no file '{file}'.");
        }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"bankshot: {ex.Message}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }

        var options = new LevelCheck.Options { Parallel = workers, RandomTrials = randomTrials };
        int failed = 0;
        // Repeats are measured once and in ascending order: "--check-levels --check-level 3"
        // checks level 3 a single time.
        foreach (int level in levels.Distinct().Order())
        {
            var path = file ?? LevelSolver.SourceFileOf(level);
            if (path == null)
            {
                stderr.WriteLine($"bankshot: level {level} has no level file in src/Bankshot.Game/Content/Levels (run --check-level from inside the source tree).");
                // Ends the whole run, unlike the failures caught below, which are counted before
                // the loop goes on to the next level.
                return ExitCodes.Failure;
            }
            try
            {
                var loaded = LevelFile.Load(path);
                // The workers are started for one level file, so each level gets its own pool,
                // disposed before the next.
                using var pool = new ProcessTrialPool(["--solve-worker", "--level-file", path], workers);
                var report = LevelCheck.Measure(loaded, pool, options);
                // Windows is null both when the solution could not be measured and when it does
                // not win; narrow windows alone do not fail a level.
                if (report.Windows == null) failed++;
                stdout.WriteLine(report.Line());
                if (levels.Count == 1) foreach (var line in report.ShotLines()) stdout.WriteLine(line);
                stdout.Flush();
            }
            catch (LevelFileException ex)
            {
                stderr.WriteLine($"bankshot: {ex.Message}");
                failed++;
            }
            catch (Exception ex) when (ex is InvalidOperationException or AggregateException or IOException)
            {
                stderr.WriteLine($"bankshot: level {level} could not be checked: {ex.Message}");
                failed++;
            }
        }
        return failed == 0 ? ExitCodes.Ok : ExitCodes.Failure;
    }

    static int Number(string name, string text, int min, int max)
    {
        // Both bounds are allowed: "--random 0" passes and leaves out the random player, while
        // "--workers 0" is a usage error.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException($"{name} takes a whole number from {min} to {max}, not '{text}'.");
        return n;
    }
}
