using System.Globalization;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>The solution finder's part of the command line: "--solve N", optionally with
/// "--level-file PATH" to solve a file outside the game and "--workers K" threads.</summary>
public static class SolveCommand
{
    public static bool Handles(IReadOnlyList<string> args) =>
        args.Any(a => a is "--solve" or "--centre" || a.StartsWith("--solve=", StringComparison.Ordinal) || a.StartsWith("--centre=", StringComparison.Ordinal));

    public static int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        int? level = null;
        string? file = null;
        int workers = Environment.ProcessorCount;
        bool centre = false;
        try
        {
            var reader = new SolvingOptions(args);
            while (reader.MoveNext())
            {
                string name = reader.Name;
                switch (name)
                {
                    case "--solve": level = reader.Number(1, GameInfo.LevelCount); break;
                    case "--centre": level = reader.Number(1, GameInfo.LevelCount); centre = true; break;
                    case "--level-file": file = reader.Value(); break;
                    case "--workers": workers = reader.Number(1, 256); break;
                    default: throw new CommandLineException($"'{name}' cannot be used with --solve; it takes --level-file PATH and --workers K.");
                }
            }
            if (level == null) throw new CommandLineException("--solve and --centre need a level number, 1 to 60.");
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
            stderr.WriteLine($"bankshot: {ex.Message}");
            return ExitCodes.Usage;
        }
        catch (Exception ex) when (ex is InvalidOperationException or AggregateException or IOException)
        {
            stderr.WriteLine($"bankshot: the solution finder failed: {ex.Message}");
            return ExitCodes.Failure;
        }
    }
}
