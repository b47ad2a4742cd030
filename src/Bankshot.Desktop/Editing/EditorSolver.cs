using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bankshot.Desktop.Solving;
using Bankshot.Game.Editor;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Editing;

/// <summary>The editor's F7: the game's solution finder run on a thread, its trials played by
/// worker processes (the level rules keep run-wide state, so trials never share this process),
/// then every shot of the solution turned about the gun to measure the window in which it still wins.</summary>
public sealed class EditorSolver : ISolveService
{
    /// <summary>Degrees each shot is turned either way when its window is measured, and the step.</summary>
    public const float WindowReach = 5f, WindowStep = 0.1f;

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
            LevelFile.Load(path);
            run.Tell(0.02f, "Solving: starting the workers...");
            string[] args = ["--solve-worker", "--level-file", path];
            var space = SolveWorker.ReadSpace(Describe(args));
            using var processes = new ProcessTrialPool(args, workers);
            var pool = new CountingPool(processes, run);
            var found = new SolutionSearch(space, pool) .Run()
                ?? new SolutionSearch(space, pool) { Waits = LevelSolver.FineWaits }.Run();
            if (found == null)
            {
                run.Finish(null, Inv($"No solution found after {pool.Trials} trials."));
                return;
            }
            pool.Measuring = true;
            var shots = new List<SolvedShot>();
            for (int k = 0; k < found.Shots.Count; k++) shots.Add(Window(space, pool, found.Shots, k));
            var report = new SolveReport(found.Result.Stars, found.Result.ShotsLeft, found.Result.SecondsLeft, shots);
            // A window that reaches the end of the sweep may be wider still.
            var windows = string.Join(", ", shots.Select(s => Inv($"{(s.From <= -WindowReach || s.To >= WindowReach ? "at least " : "")}{s.Width:0.0}°")));
            run.Finish(report, Inv($"Solved: {report.Stars} star(s) with {shots.Count} shot(s); winning windows {windows}; narrowest: shot {report.Narrowest + 1}. {pool.Trials} trials."));
        }
        catch (Exception ex) when (ex is LevelFileException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            run.Finish(null, "Not solved: " + ex.Message);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Shot <paramref name="k"/> turned about its gun, the others kept: the run of turns
    /// around its own that still win.</summary>
    static SolvedShot Window(SearchSpace space, ITrialPool pool, IReadOnlyList<AimShot> shots, int k)
    {
        var shot = shots[k];
        var pivot = space.Stances.OrderBy(s => float.IsNaN(s.Slide) || float.IsNaN(shot.Slide) ? 0f : MathF.Abs(s.Slide - shot.Slide)).First().Pivot;
        var aim = new Vector2(shot.X, shot.Y);
        var d = aim - pivot;
        float r = d.Length(), baseAngle = MathF.Atan2(d.Y, d.X);
        int n = (int)MathF.Round(WindowReach / WindowStep);
        var candidates = new List<IReadOnlyList<AimShot>>();
        for (int i = -n; i <= n; i++)
        {
            float a = baseAngle + i * WindowStep * MathF.PI / 180f;
            var turned = shot with { X = pivot.X + r * MathF.Cos(a), Y = pivot.Y + r * MathF.Sin(a) };
            candidates.Add(shots.Select((s, j) => j == k ? turned : s).ToArray());
        }
        var results = pool.Run(candidates);
        int lo = 0, hi = 0;
        while (lo - 1 >= -n && results[lo - 1 + n].Won) lo--;
        while (hi + 1 <= n && results[hi + 1 + n].Won) hi++;
        bool centre = results[n].Won;
        return new SolvedShot(pivot, aim, centre ? (lo - 0.5f) * WindowStep : 0f, centre ? (hi + 0.5f) * WindowStep : 0f);
    }

    static string Describe(IReadOnlyList<string> args)
    {
        var info = ProcessTrialPool.StartInfoForSelf(args);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("The solving worker did not start.");
        p.StandardInput.WriteLine("describe");
        p.StandardInput.Close();
        var line = p.StandardOutput.ReadLine();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (string.IsNullOrEmpty(line)) throw new InvalidOperationException("The level could not be described: " + errors.Trim());
        return line;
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
