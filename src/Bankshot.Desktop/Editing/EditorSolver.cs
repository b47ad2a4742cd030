using System.Globalization;
using System.Numerics;
using Bankshot.Desktop.Solving;
using Bankshot.Game.Editor;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Editing;

/// <summary>The editor's F7: the game's solution finder run on a thread of its own, its trials on
/// threads too (each on an engine of its own, so they share nothing with the editor), then every
/// shot's winning window measured as `--check-level` measures it.</summary>
public sealed class EditorSolver : ISolveService
{
    /// <summary>Degrees each shot is turned either way when its window is measured, and the step.</summary>
    public const float WindowReach = 5f, WindowStep = 0.1f;

    // Half the cores: the window keeps drawing while the search runs.
    readonly int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    public SolveRun Start(string levelText, string fileName)
    {
        var run = new SolveRun();
        var thread = new Thread(() => Solve(levelText, fileName, run)) { IsBackground = true, Name = "Editor solve" };
        thread.Start();
        return run;
    }

    void Solve(string text, string fileName, SolveRun run)
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-solve-").FullName;
        try
        {
            var path = Path.Combine(folder, fileName);
            File.WriteAllText(path, text);
            var level = LevelFile.Load(path);
            run.Tell(0.02f, "Solving: starting...");
            var space = SolveWorker.ReadSpace(SolveWorker.Describe(level));
            var pool = new CountingPool(new ThreadTrialPool(level, workers), run);
            var found = new SolutionSearch(space, pool).Run()
                ?? new SolutionSearch(space, pool) { Waits = LevelSolver.FineWaits }.Run();
            if (found == null)
            {
                run.Finish(null, Inv($"No solution found after {pool.Trials} trials."));
                return;
            }
            pool.Measuring = true;
            var pivots = GunProbe.Pivots(level, found.Shots);
            var measured = new WindowMeasure(pivots, space, pool) { AngleReach = WindowReach, AngleStep = WindowStep, Parallel = workers }
                .Measure(found.Shots, timing: false) ?? [];
            var shots = measured.Select(w => new SolvedShot(pivots[w.Shot], new Vector2(found.Shots[w.Shot].X, found.Shots[w.Shot].Y), w.Low, w.High)).ToList();
            var report = new SolveReport(found.Result.Stars, found.Result.ShotsLeft, found.Result.SecondsLeft, shots);
            // A window that reaches the end of the sweep may be wider still.
            var windows = string.Join(", ", shots.Select(s => Inv($"{(s.From <= -WindowReach || s.To >= WindowReach ? "at least " : "")}{s.Width:0.0}°")));
            run.Finish(report, Inv($"Solved: {report.Stars} star(s) with {shots.Count} shot(s); winning windows {windows}; narrowest: shot {report.Narrowest + 1}. {pool.Trials} trials."));
        }
        catch (Exception ex) when (ex is LevelFileException or IOException or InvalidOperationException or UnauthorizedAccessException or AggregateException)
        {
            run.Finish(null, "Not solved: " + ex.Message);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Counts the trials for the progress bar. The search's length is not known ahead, so
    /// the bar creeps towards its end as trials add up, and the line gives the count.</summary>
    sealed class CountingPool(ITrialPool inner, SolveRun run) : ITrialPool
    {
        public int Trials;
        public bool Measuring;

        public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates)
        {
            var results = inner.Run(candidates);
            Trials += candidates.Count;
            float searched = 1f - MathF.Exp(-Trials / 3000f);
            run.Tell(Measuring ? 0.9f + 0.09f * searched : 0.85f * searched,
                Inv($"{(Measuring ? "Measuring the winning windows" : "Searching")}: {Trials} trials"));
            return results;
        }
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
