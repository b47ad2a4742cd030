using System.Diagnostics;
using System.Globalization;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>`bankshot --solve N`: finds a winning solution for a level file with every core, checks
/// it by a full replay and writes it into the file as the level's recorded solution.</summary>
public static class LevelSolver
{
    public sealed record Outcome(bool Solved, string Message, LevelResult? Replay);

    /// <summary>The source file of level <paramref name="level"/>, found from the current folder
    /// upwards (the solver writes into the game's sources, not into a build's copy).</summary>
    public static string? SourceFileOf(int level, string? from = null)
    {
        for (var dir = new DirectoryInfo(from ?? Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Bankshot.slnx"))) continue;
            var path = Path.Combine(dir.FullName, "src", "Bankshot.Game", "Content", "Levels", LevelLibrary.FileNameOf(level));
            return File.Exists(path) ? path : null;
        }
        return null;
    }

    public static Outcome Solve(string path, int workers, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(progress);
        var clock = Stopwatch.StartNew();
        var level = LevelFile.Load(path); // a bad file fails here, with its path in the message
        using var pool = new ProcessTrialPool(["--solve-worker", "--level-file", path], workers);
        var space = SolveWorker.ReadSpace(Describe(path));
        progress.WriteLine(Inv($"solve: {Path.GetFileName(path)} with {pool.Count} workers; {space.Shots} shot(s), {(space.FiresOnTouch ? "slider cannon" : "fixed gun")} with {space.Stances.Count} place(s) to shoot from"));
        var search = new SolutionSearch(space, pool, progress);
        var found = search.Run();
        int trials = search.Trials;
        if (found == null)
        {
            // A level that is a matter of timing (a walker, a fuse) may need a moment the usual
            // waits step over: try again with a wait every quarter of a second.
            progress.WriteLine("solve: nothing at the usual moments; trying a wait every quarter second");
            var fine = new SolutionSearch(space, pool, progress) { Waits = FineWaits };
            found = fine.Run();
            trials += fine.Trials;
        }
        if (found == null)
            return new Outcome(false, Inv($"No solution found for {Path.GetFileName(path)} after {trials} trials ({clock.Elapsed.TotalSeconds:0} s)."), null);

        return Finish(level, path, found.Shots, found.Result.Stars, space, pool, progress, clock, trials);
    }

    /// <summary>`bankshot --centre N`: keeps the level's recorded shots, moves each to the middle of
    /// its windows and writes them back, so a designed solution becomes forgiving without a new search.</summary>
    public static Outcome Centre(string path, int workers, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(progress);
        var clock = Stopwatch.StartNew();
        var level = LevelFile.Load(path);
        var shots = RecordedShots.Of(level.Solution);
        using var pool = new ProcessTrialPool(["--solve-worker", "--level-file", path], workers);
        var space = SolveWorker.ReadSpace(Describe(path));
        var first = pool.Run([shots])[0];
        if (!first.Won)
            return new Outcome(false, Inv($"The recorded solution of {Path.GetFileName(path)} does not win ({first.Outcome}); nothing to centre."), null);
        return Finish(level, path, shots, first.Stars, space, pool, progress, clock, 1);
    }

    static Outcome Finish(LevelFile level, string path, IReadOnlyList<AimShot> found, int stars, SearchSpace space, ITrialPool pool, TextWriter progress, Stopwatch clock, int trials)
    {
        int parallel = pool is ProcessTrialPool p ? p.Count : Environment.ProcessorCount;
        // Every shot to the middle of its window, so the recording does not hang on a hair anywhere.
        var pivots = GunProbe.Pivots(level, found);
        var keepStars = new WindowMeasure(pivots, space, pool, r => r.Won && r.Stars >= stars) { Parallel = parallel, AngleReach = 3f };
        var centring = new ShotCentring(keepStars, progress);
        var shots = centring.Centre(found);
        var measured = new WindowMeasure(pivots, space, pool) { Parallel = parallel };
        var windows = measured.Measure(shots) ?? [];
        trials += keepStars.Trials + measured.Trials;
        var report = new LevelReport { Level = level.Level, Shots = shots, Windows = windows };
        foreach (var line in report.ShotLines()) progress.WriteLine("solve:" + line);

        // The recorded solution is the one a replay plays: check it the same way, to the end.
        var solution = SolveWorker.ToSolution(shots);
        var replay = LevelRun.Play(level, solution);
        if (!replay.Won)
            return new Outcome(false, Inv($"The solution found for {Path.GetFileName(path)} did not win when replayed in full ({replay}); the file is unchanged."), replay);

        var text = level.WithSolution(solution);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
        var narrow = report.NarrowestTurn;
        var timing = report.NarrowestTiming;
        string window = narrow == null || timing == null ? "" : Inv($", narrowest window {narrow.Degrees:0.00}° ({narrow.Pixels:0.0} px, shot {narrow.Shot + 1}), timing -{timing.Early}/+{timing.Late} frames (shot {timing.Shot + 1})");
        return new Outcome(true, Inv($"{Path.GetFileName(path)}: {replay.Stars} star(s) with {shots.Count} shot(s), {replay.ShotsLeft} left, {replay.SecondsLeft} s left{window}; {trials} trials in {clock.Elapsed.TotalSeconds:0} s."), replay);
    }

    /// <summary>Waits, in frames, of the second try: every quarter second for four seconds.</summary>
    public static readonly IReadOnlyList<int> FineWaits = [.. Enumerable.Range(0, 17).Select(i => i * 15)];

    static string Describe(string path)
    {
        var info = ProcessTrialPool.StartInfoForSelf(["--solve-worker", "--level-file", path]);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("The solving worker did not start.");
        p.StandardInput.WriteLine("describe");
        p.StandardInput.Close();
        var line = p.StandardOutput.ReadLine();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (string.IsNullOrEmpty(line)) throw new InvalidOperationException("The level could not be described: " + errors.Trim());
        return line;
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
