using System.Numerics;

namespace Bankshot.Desktop.Solving;

/// <summary>Finds shots that win a level. Shot by shot it tries every direction the aiming areas
/// allow at a few moments, keeps the most promising openings (fewest enemies left, then the most
/// pieces changed) and extends
/// them; once something wins it looks closely around the winners for three stars, fewer shots
/// and an early finish, and settles on the middle of the widest winning spread of directions so
/// the recorded solution does not hang on a hair.</summary>
public sealed class SolutionSearch
{
    readonly SearchSpace space;
    readonly ITrialPool pool;
    readonly TextWriter? progress;

    public SolutionSearch(SearchSpace space, ITrialPool pool, TextWriter? progress = null)
    {
        this.space = space ?? throw new ArgumentNullException(nameof(space));
        this.pool = pool ?? throw new ArgumentNullException(nameof(pool));
        this.progress = progress;
    }

    /// <summary>Degrees between two coarse directions.</summary>
    public float CoarseStep { get; init; } = 0.5f;

    /// <summary>Frames waited before a shot, beyond the earliest moment, that the search tries.</summary>
    public IReadOnlyList<int> Waits { get; init; } = [0, 45, 120];

    /// <summary>Frames between one shot and the earliest moment of the next.</summary>
    public int FramesBetweenShots { get; init; } = 50;

    /// <summary>Openings kept at each depth.</summary>
    public int Beam { get; init; } = 6;

    /// <summary>Trials played so far.</summary>
    public int Trials { get; private set; }

    /// <summary>A winning solution and the window of its narrowest shot: in degrees, and in pixels at
    /// 1280x720 where the cursor goes (a shot into the floor just in front of the gun may have
    /// degrees to spare and still only a pixel or two for the hand).</summary>
    public sealed record Found(IReadOnlyList<AimShot> Shots, TrialResult Result, float SpreadDegrees, float SpreadPixels = float.MaxValue);

    sealed record Node(IReadOnlyList<AimShot> Shots, IReadOnlyList<Aim> Aims, TrialResult Result);

    /// <summary>The stance, direction and aiming area of each shot are what the search varies.</summary>
    readonly record struct Aim(Stance Stance, float Degrees, int Area);

    /// <summary>The best winning solution found, or null when nothing won within the shots the level grants.</summary>
    public Found? Run()
    {
        var openings = new List<Node> { new([], [], new TrialResult { Outcome = "none", EnemiesLeft = int.MaxValue }) };
        var winners = new List<Node>();
        for (int depth = 1; depth <= space.Shots && winners.Count == 0; depth++)
        {
            var tried = new List<Node>();
            foreach (var opening in openings)
            {
                int earliest = opening.Shots.Count == 0 ? space.FirstShotFrame : opening.Shots[^1].Frame + FramesBetweenShots;
                var batch = new List<(IReadOnlyList<AimShot> shots, IReadOnlyList<Aim> aims)>();
                // Later shots start from several openings; a coarser sweep keeps their cost near the first's.
                float step = depth == 1 ? CoarseStep : CoarseStep * 2f;
                foreach (int wait in Waits)
                    foreach (var stance in space.Stances)
                        for (float a = space.MinAngle; a <= space.MaxAngle && a < space.MinAngle + 360f; a += step)
                            for (int area = 0; area < space.Areas.Count; area++)
                                if (Extend(opening, new Aim(stance, a, area), earliest + wait) is { } next) batch.Add(next);
                tried.AddRange(Play(batch));
            }
            winners = tried.Where(n => n.Result.Won).ToList();
            Say($"{depth} shot(s): {tried.Count} tried, {winners.Count} won, best leaves {tried.Min(n => n.Result.EnemiesLeft)} enemies");
            // Fewest enemies first; among those, the openings that changed the most (a board broken,
            // a rope cut, a door opened), since a later shot may need the way they cleared.
            openings = tried
                .Where(n => n.Result.Outcome != "lost")
                .OrderBy(n => n.Result.EnemiesLeft).ThenByDescending(n => n.Result.Changes).ThenBy(n => n.Result.EndFrame)
                .DistinctBy(n => (n.Result.EnemiesLeft, n.Result.Changes, MathF.Round(n.Aims[^1].Degrees / 3f), n.Aims[^1].Area))
                .Take(Beam)
                .ToList();
            if (openings.Count == 0) break;
        }
        if (winners.Count == 0) return null;
        return Polish(winners);
    }

    (IReadOnlyList<AimShot>, IReadOnlyList<Aim>)? Extend(Node opening, Aim aim, int frame)
    {
        if (space.AimPointIn(aim.Area, aim.Stance.Pivot, aim.Degrees) is not Vector2 p) return null;
        return ([.. opening.Shots, new AimShot(frame, p.X, p.Y, aim.Stance.Slide)], [.. opening.Aims, aim]);
    }

    List<Node> Play(List<(IReadOnlyList<AimShot> shots, IReadOnlyList<Aim> aims)> batch)
    {
        var results = pool.Run(batch.Select(b => b.shots).ToList());
        Trials += batch.Count;
        var nodes = new List<Node>(batch.Count);
        for (int i = 0; i < batch.Count; i++) nodes.Add(new Node(batch[i].shots, batch[i].aims, results[i]));
        return nodes;
    }

    static (int, int, int, int) Rank(TrialResult r) => (-r.Stars, -r.ShotsLeft, r.EndFrame, 0);

    /// <summary>Around each of the best winners, sweeps the last shot's direction finely and keeps the
    /// middle of the widest run of neighbouring directions that win with as many stars and shots
    /// left as the best.</summary>
    Found Polish(List<Node> winners)
    {
        const float fine = 0.05f;
        const int reach = 20; // ± one degree
        Found? best = null;
        // Winners that differ in any shot, not only the last: an earlier shot may be the narrow one.
        foreach (var w in winners.OrderBy(n => Rank(n.Result)).DistinctBy(n => string.Join(";", n.Aims.Select(a => (MathF.Round(a.Degrees), a.Stance.Slide, a.Area)))).Take(6))
        {
            var batch = new List<(IReadOnlyList<AimShot>, IReadOnlyList<Aim>)>();
            var prefix = new Node(w.Shots.Take(w.Shots.Count - 1).ToList(), w.Aims.Take(w.Aims.Count - 1).ToList(), w.Result);
            var last = w.Aims[^1];
            for (int i = -reach; i <= reach; i++)
            {
                float a = last.Degrees + i * fine;
                if (a < space.MinAngle || a > space.MaxAngle) continue;
                if (Extend(prefix, last with { Degrees = a }, w.Shots[^1].Frame) is { } next) batch.Add(next);
            }
            var swept = Play(batch);
            // The longest run of consecutive directions that all win with the best stars and shots. The
            // finish may differ along it (a cut higher up a rope drops the load a little later), so it
            // does not split the run: a run one direction wide is the hair the spread is there to avoid.
            var top = swept.Where(n => n.Result.Won).Select(n => Economy(n.Result)).DefaultIfEmpty(Economy(w.Result)).Min();
            int runStart = -1, bestStart = -1, bestLength = 0;
            for (int i = 0; i <= swept.Count; i++)
            {
                bool good = i < swept.Count && swept[i].Result.Won && Economy(swept[i].Result) == top;
                if (good && runStart < 0) runStart = i;
                if (!good && runStart >= 0)
                {
                    if (i - runStart > bestLength) { bestLength = i - runStart; bestStart = runStart; }
                    runStart = -1;
                }
            }
            if (bestLength == 0) continue;
            var chosen = swept[bestStart + bestLength / 2];
            var touch = chosen.Shots[^1];
            float lastPixels = bestLength * fine * MathF.PI / 180f * Vector2.Distance(chosen.Aims[^1].Stance.Pivot, new Vector2(touch.X, touch.Y)) * ShotWindow.PixelsPerUnit;
            var (earlierDegrees, earlierPixels) = EarlierSpread(chosen);
            var found = new Found(chosen.Shots, chosen.Result, MathF.Min(bestLength * fine, earlierDegrees), MathF.Min(lastPixels, earlierPixels));
            if (best == null || Better(found, best)) best = found;
        }
        return best ?? new Found(winners[0].Shots, winners[0].Result, 0f);
    }


    /// <summary>The narrowest window of aim of the shots before the last, the others held, up to ±1°:
    /// in degrees and in pixels.</summary>
    (float Degrees, float Pixels) EarlierSpread(Node n)
    {
        if (n.Shots.Count < 2) return (float.MaxValue, float.MaxValue);
        var economy = Economy(n.Result);
        var measure = new WindowMeasure(n.Aims.Select(a => a.Stance.Pivot).ToList(), space, pool, r => r.Won && Economy(r).CompareTo(economy) <= 0)
        {
            AngleReach = 1f, Parallel = 8,
        };
        var windows = measure.Measure(n.Shots, [.. Enumerable.Range(0, n.Shots.Count - 1)], timing: false);
        Trials += measure.Trials;
        return windows == null ? (0f, 0f) : (windows.Min(w => w.Degrees), windows.Min(w => w.Pixels));
    }

    static (int, int) Economy(TrialResult r) => (-r.Stars, -r.ShotsLeft);

    /// <summary>A spread this wide is safe enough (a hand on a mouse is good for ±0.75°, with some to
    /// spare), if the cursor has this many pixels for it; between such, the earlier finish is better.</summary>
    const float WideEnough = 2f, PixelsEnough = 16f;

    static float Safety(Found f) => MathF.Min(1f, MathF.Min(f.SpreadDegrees / WideEnough, f.SpreadPixels / PixelsEnough));

    static bool Better(Found a, Found b)
    {
        var ea = Economy(a.Result);
        var eb = Economy(b.Result);
        if (ea != eb) return ea.CompareTo(eb) < 0;
        float sa = Safety(a), sb = Safety(b);
        if (sa != sb) return sa > sb;
        if (a.Result.EndFrame != b.Result.EndFrame) return a.Result.EndFrame < b.Result.EndFrame;
        return a.SpreadDegrees > b.SpreadDegrees;
    }

    void Say(string line) => progress?.WriteLine("solve: " + line);
}
