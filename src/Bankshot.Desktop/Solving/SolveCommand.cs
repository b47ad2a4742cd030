/*
 * Turns the solver's command-line options into one of three jobs: serving trials as a worker,
 * solving a level or centring its recorded shots. Run parses and checks all options before it
 * starts any of them, and turns the expected exceptions into a message and an exit code. In worker
 * mode standard output carries the replies, so errors go to standard error.
 */
using System.Globalization;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>The solution finder's part of the command line: "--solve N" (optionally with
/// "--level-file PATH" to solve a file outside the game and "--workers K"), and "--solve-worker"
/// with "--level-file PATH", which the finder starts once per core.</summary>
public static class SolveCommand
{
    public static bool Handles(IReadOnlyList<string> args) =>
        args.Any(a => a is "--solve" or "--solve-worker" or "--centre" || a.StartsWith("--solve=", StringComparison.Ordinal) || a.StartsWith("--centre=", StringComparison.Ordinal));

    public static int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        int? level = null;
        string? file = null;
        int workers = Environment.ProcessorCount;
        bool worker = false, centre = false;
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                string name = args[i], value = "";
                int eq = name.IndexOf('=');
                // Splits at the first equals sign only, so a path may contain others:
                // "--workers=4" gives the name "--workers" and the value "4".
                if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2) { value = name[(eq + 1)..]; name = name[..eq]; }
                // Prefers the attached value, else consumes the next argument by advancing the
                // loop's index, so an option must call it only once per value. A following
                // argument that starts with "--" counts as a missing value.
                string Next()
                {
                    if (value.Length > 0) return value;
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"{name} needs a value.");
                    return args[++i];
                }
                switch (name)
                {
                    case "--solve-worker": worker = true; break;
                    case "--solve": level = Number(name, Next(), 1, GameInfo.LevelCount); break;
                    // A later level number replaces an earlier one, but centring stays on:
                    // "--centre 3 --solve 5" centres level 5.
                    case "--centre": level = Number(name, Next(), 1, GameInfo.LevelCount); centre = true; break;
                    case "--level-file": file = Next(); break;
                    case "--workers": workers = Number(name, Next(), 1, 256); break;
                    default: throw new CommandLineException($"'{name}' cannot be used with --solve; it takes --level-file PATH and --workers K.");
                }
            }
            // Past these checks a worker has a file and the other modes have a level, which the
            // null-forgiving uses below rely on.
            if (worker && file == null) throw new CommandLineException("--solve-worker needs --level-file PATH.");
            if (!worker && level == null) throw new CommandLineException("--solve and --centre need a level number, 1 to 60.");
            if (file != null && !File.Exists(file)) throw new CommandLineException($"--level-file: there is no file '{file}'.");
        }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"bankshot: {ex.Message}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }

        try
        {
            if (worker) return SolveWorker.Run(LevelFile.Load(file!), stdin, stdout);
            // A given file takes precedence; the level number is then not used to look one up.
            var path = file ?? LevelSolver.SourceFileOf(level!.Value);
            if (path == null)
            {
                stderr.WriteLine($"bankshot: level {level} has no level file in src/Bankshot.Game/Content/Levels (run --solve from inside the source tree).");
                return ExitCodes.Failure;
            }
            var outcome = centre ? LevelSolver.Centre(path, workers, stderr) : LevelSolver.Solve(path, workers, stderr);
            stdout.WriteLine(outcome.Message);
            return outcome.Solved ? ExitCodes.Ok : ExitCodes.Failure;
        }
        catch (LevelFileException ex)
        {
            // An unreadable level counts as bad input and shares the exit code of a wrong
            // argument.
            stderr.WriteLine($"bankshot: {ex.Message}");
            return ExitCodes.Usage;
        }
        catch (Exception ex) when (ex is InvalidOperationException or AggregateException or IOException)
        {
            // A failed pool run is an AggregateException, whose message includes those of its
            // inner exceptions. Other exception types pass through to the caller.
            stderr.WriteLine($"bankshot: the solution finder failed: {ex.Message}");
            return ExitCodes.Failure;
        }
    }

    static int Number(string name, string text, int min, int max)
    {
        // Both bounds are allowed: for 1 to 256, "256" passes while "257", "4.5" and "1,000" are
        // refused. The exception is caught only around the parsing loop, so call this from there.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException($"{name} takes a whole number from {min} to {max}, not '{text}'.");
        return n;
    }
}
