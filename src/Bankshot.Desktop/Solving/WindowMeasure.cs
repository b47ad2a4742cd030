using System.Numerics;

namespace Bankshot.Desktop.Solving;

/// <summary>Measures the windows of the shots of a winning solution: each shot is turned about the
/// gun's pivot, step by step outwards on either side, and moved earlier and later with the shots
/// after it, while the other shots stay as they are, until a trial stops winning or the reach is
/// met. Trials of every shot and side go to the pool together, so all its workers are busy.</summary>
public sealed class WindowMeasure
{
    readonly IReadOnlyList<Vector2> pivots;
    readonly SearchSpace? space;
    readonly ITrialPool pool;
    readonly Func<TrialResult, bool> wins;

    /// <param name="pivots">The gun's pivot for each shot.</param>
    /// <param name="space">The level's aiming areas: a turned touch that leaves them is moved along its ray back in.</param>
    /// <param name="wins">What counts as still winning (default: the level is won).</param>
    public WindowMeasure(IReadOnlyList<Vector2> pivots, SearchSpace? space, ITrialPool pool, Func<TrialResult, bool>? wins = null)
    {
        this.pivots = pivots ?? throw new ArgumentNullException(nameof(pivots));
        this.pool = pool ?? throw new ArgumentNullException(nameof(pool));
        this.space = space;
        this.wins = wins ?? (r => r.Won);
    }

    public float AngleStep { get; init; } = 0.05f;
    public float AngleReach { get; init; } = 4f;
    public int FrameStep { get; init; } = 1;
    public int FrameReach { get; init; } = 30;

    /// <summary>Trials the pool can play at once; each round asks for about twice as many.</summary>
    public int Parallel { get; init; } = 1;

    public int Trials { get; private set; }

    enum Kind { Turn, Shift }

    sealed class Line(int shot, Kind kind, int sign, int max)
    {
        public readonly int Shot = shot, Sign = sign, Max = max;
        public readonly Kind Kind = kind;
        public int Next = 1, Limit = -1;
        public bool Open => Limit < 0;
    }

    /// <summary>The windows of <paramref name="only"/> (default: every shot) of <paramref name="shots"/>,
    /// or null when the shots as they are do not win.</summary>
    public IReadOnlyList<ShotWindow>? Measure(IReadOnlyList<AimShot> shots, IReadOnlyList<int>? only = null, bool timing = true)
    {
        ArgumentNullException.ThrowIfNull(shots);
        if (pivots.Count != shots.Count) throw new ArgumentException("one pivot per shot is needed", nameof(shots));
        var which = only ?? Enumerable.Range(0, shots.Count).ToList();
        int turns = Math.Max(0, (int)MathF.Round(AngleReach / AngleStep));
        int shifts = FrameStep <= 0 ? 0 : FrameReach / FrameStep;
        var lines = new List<Line>();
        foreach (int i in which)
            foreach (int sign in new[] { -1, 1 })
            {
                lines.Add(new Line(i, Kind.Turn, sign, turns));
                if (timing) lines.Add(new Line(i, Kind.Shift, sign, shifts));
            }
        foreach (var l in lines) if (l.Max == 0) l.Limit = 0;

        bool first = true;
        while (first || lines.Any(l => l.Open))
        {
            var open = lines.Where(l => l.Open).ToList();
            int chunk = open.Count == 0 ? 0 : Math.Max(1, (2 * Parallel + open.Count - 1) / open.Count);
            var batch = new List<IReadOnlyList<AimShot>>();
            var owners = new List<(Line line, int k)>();
            var refused = new HashSet<(Line, int)>();
            if (first) batch.Add(shots);
            foreach (var l in open)
                for (int k = l.Next; k < l.Next + chunk && k <= l.Max; k++)
                {
                    var v = Vary(shots, l, k);
                    if (v == null) { refused.Add((l, k)); owners.Add((l, k)); continue; }
                    batch.Add(v);
                    owners.Add((l, k));
                }
            var results = pool.Run(batch);
            Trials += batch.Count;
            int r = 0;
            if (first)
            {
                if (!wins(results[r++])) return null;
                first = false;
            }
            var won = new Dictionary<(Line, int), bool>();
            foreach (var o in owners) won[o] = !refused.Contains(o) && wins(results[r++]);
            foreach (var l in open)
            {
                int end = Math.Min(l.Next + chunk - 1, l.Max);
                for (int k = l.Next; k <= end && l.Open; k++)
                    if (!won[(l, k)]) l.Limit = k - 1;
                if (l.Open && end >= l.Max) l.Limit = l.Max;
                l.Next = end + 1;
            }
        }

        return which.Select(i =>
        {
            int Lim(Kind kind, int sign) => lines.FirstOrDefault(l => l.Shot == i && l.Kind == kind && l.Sign == sign)?.Limit ?? 0;
            return new ShotWindow
            {
                Shot = i,
                Low = -Lim(Kind.Turn, -1) * AngleStep,
                High = Lim(Kind.Turn, 1) * AngleStep,
                Distance = Vector2.Distance(pivots[i], new Vector2(shots[i].X, shots[i].Y)),
                Early = Lim(Kind.Shift, -1) * FrameStep,
                Late = Lim(Kind.Shift, 1) * FrameStep,
            };
        }).ToList();
    }

    IReadOnlyList<AimShot>? Vary(IReadOnlyList<AimShot> shots, Line l, int k) => l.Kind == Kind.Turn
        ? Turned(shots, l.Shot, l.Sign * k * AngleStep)
        : Shifted(shots, l.Shot, l.Sign * k * FrameStep);

    /// <summary>The shots with shot <paramref name="i"/> turned <paramref name="degrees"/> about its pivot.</summary>
    public IReadOnlyList<AimShot> Turned(IReadOnlyList<AimShot> shots, int i, float degrees)
    {
        var list = shots.ToList();
        list[i] = Turn(shots[i], pivots[i], degrees, space);
        return list;
    }

    /// <summary>The shots with shot <paramref name="i"/> and those after it moved by <paramref name="frames"/>,
    /// or null when that would put it before the tap that starts play.</summary>
    public static IReadOnlyList<AimShot>? Shifted(IReadOnlyList<AimShot> shots, int i, int frames)
    {
        ArgumentNullException.ThrowIfNull(shots);
        if (shots[i].Frame + frames < SolveWorker.TapFrame + SolveWorker.SlideLead + 1) return null;
        return shots.Select((s, j) => j >= i ? s with { Frame = s.Frame + frames } : s).ToList();
    }

    /// <summary>The touch that turns the gun <paramref name="degrees"/> further than <paramref name="shot"/>
    /// does: the same distance from the pivot, or, when that leaves the aiming areas, where a touch
    /// along the new direction would go.</summary>
    public static AimShot Turn(AimShot shot, Vector2 pivot, float degrees, SearchSpace? space = null)
    {
        var d = new Vector2(shot.X, shot.Y) - pivot;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var p = pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        if (space != null && !space.Areas.Any(a => Inside(a, p)))
        {
            float angle = MathF.Atan2(p.Y - pivot.Y, p.X - pivot.X) * 180f / MathF.PI;
            if (space.AimPointFor(pivot, angle) is Vector2 q) p = q;
        }
        return shot with { X = p.X, Y = p.Y };
    }

    static bool Inside(AimRect a, Vector2 p) =>
        MathF.Abs(p.X - a.Center.X) <= a.Size.X / 2f && MathF.Abs(p.Y - a.Center.Y) <= a.Size.Y / 2f;
}
