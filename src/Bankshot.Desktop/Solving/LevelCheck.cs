using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>`bankshot --check-level N`: measures a level's recorded solution without changing
/// anything: each shot's window of aim and timing, the seconds a person has left playing it, and
/// how a random player fares: how often it wins or kills anyone, and the share of the enemies it
/// kills on average (one less that share is the level's difficulty).</summary>
public static class LevelCheck
{
    /// <summary>A person's pace: 2 s after the fire control shows, then 2 s between shots.</summary>
    public const int PersonPause = 120;

    public sealed record Options
    {
        public float AngleStep { get; init; } = 0.05f;
        public float AngleReach { get; init; } = 3f;
        public int FrameStep { get; init; } = 1;
        public int FrameReach { get; init; } = 30;
        public int Parallel { get; init; } = 1;
        public int RandomTrials { get; init; } = 200;
        public int Seed { get; init; } = 17;
        public bool Person { get; init; } = true;
    }

    public static LevelReport Measure(LevelFile level, ITrialPool pool, Options options)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(options);
        IReadOnlyList<AimShot> shots;
        try { shots = RecordedShots.Of(level.Solution); }
        catch (InvalidOperationException ex) { return new LevelReport { Level = level.Level, Problem = "the recorded solution cannot be measured: " + ex.Message }; }
        if (shots.Count == 0) return new LevelReport { Level = level.Level, Problem = "there is no recorded solution" };

        var space = SolveWorker.ReadSpace(SolveWorker.Describe(level));
        var pivots = GunProbe.Pivots(level, shots);
        var measure = new WindowMeasure(pivots, space, pool)
        {
            AngleStep = options.AngleStep, AngleReach = options.AngleReach,
            FrameStep = options.FrameStep, FrameReach = options.FrameReach, Parallel = options.Parallel,
        };
        var windows = measure.Measure(shots);
        var report = new LevelReport { Level = level.Level, Shots = shots, Windows = windows };
        if (windows == null) return report;

        if (options.Person) report = WithPace(report, Pace(shots, pool));
        // The whole budget: a player who is out of luck with few shots still has the rest to try.
        var random = RandomPlayer(space, space.Shots, options.RandomTrials, options.Seed);
        var results = pool.Run(random);
        if (random.Count > 0)
        {
            int enemies = GunProbe.EnemiesLeftIdle(level, random.Max(r => r[^1].Frame) + SolveWorker.FramesAfterLastShot);
            report = report with
            {
                RandomTrials = results.Count,
                RandomWon = results.Count(r => r.Won) / (double)results.Count,
                RandomKilled = results.Count(r => r.Won || r.EnemiesLeft < enemies) / (double)results.Count,
                RandomKillShare = results.Average(r => KillShare(r, enemies)),
            };
        }
        return report;
    }

    /// <summary>The share of the <paramref name="enemies"/> the player had to kill that a run
    /// killed: 1 for a win, 0 when none fell (or the level was left before the count could be read).</summary>
    public static double KillShare(TrialResult result, int enemies)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Won) return 1;
        if (enemies <= 0 || result.EnemiesLeft >= enemies) return 0;
        return (enemies - Math.Max(0, result.EnemiesLeft)) / (double)enemies;
    }

    /// <summary>The recorded shots played as recorded and at a person's pace.</summary>
    public sealed record PaceResult(TrialResult Recorded, TrialResult Person, int PersonSecondsLeft, bool Estimated);

    /// <summary>Plays <paramref name="shots"/> as recorded and at a person's pace. When the slower
    /// shots lose (one waits for a moment of its own), the person's seconds are the recorded run's
    /// less the delay.</summary>
    public static PaceResult Pace(IReadOnlyList<AimShot> shots, ITrialPool pool)
    {
        ArgumentNullException.ThrowIfNull(shots);
        ArgumentNullException.ThrowIfNull(pool);
        var person = AsPerson(shots);
        var results = pool.Run([shots, person]);
        int delay = (person[^1].Frame - shots[^1].Frame + 59) / 60;
        return new PaceResult(results[0], results[1], results[1].Won ? results[1].SecondsLeft : results[0].SecondsLeft - delay, !results[1].Won);
    }

    static LevelReport WithPace(LevelReport report, PaceResult pace) => report with
    {
        Recorded = pace.Recorded,
        Person = pace.Person,
        PersonSecondsLeft = pace.PersonSecondsLeft,
        PersonEstimated = pace.Estimated,
    };

    /// <summary>The shots as a person fires them: never before 2 s after the fire control shows,
    /// never within 2 s of the shot before, and never sooner after it than the recording waits
    /// (a wait there is for something to happen).</summary>
    public static IReadOnlyList<AimShot> AsPerson(IReadOnlyList<AimShot> shots)
    {
        ArgumentNullException.ThrowIfNull(shots);
        var list = new List<AimShot>();
        int delay = 0;
        foreach (var s in shots)
        {
            int earliest = list.Count == 0 ? SolveWorker.FirstShotFrame + PersonPause : list[^1].Frame + PersonPause;
            delay = Math.Max(delay, earliest - s.Frame);
            list.Add(s with { Frame = s.Frame + delay });
        }
        return list;
    }

    /// <summary>How far from the gun's pivot the random player touches: near enough that its touches
    /// aim rather than land on the panels of the level screen.</summary>
    public const float RandomTouchReach = 5f;

    /// <summary>A player who fires <paramref name="shots"/> shots (a level's whole budget) in directions
    /// picked at random among those the aiming areas allow, about every two seconds. The same seed
    /// gives the same player on every level.</summary>
    public static List<IReadOnlyList<AimShot>> RandomPlayer(SearchSpace space, int shots, int count, int seed)
    {
        ArgumentNullException.ThrowIfNull(space);
        var random = new Random(seed);
        var trials = new List<IReadOnlyList<AimShot>>(count);
        for (int t = 0; t < count; t++)
        {
            var list = new List<AimShot>();
            int frame = SolveWorker.FirstShotFrame + random.Next(60);
            for (int i = 0; i < shots; i++)
            {
                var stance = space.Stances[random.Next(space.Stances.Count)];
                for (int tries = 0; tries < 100; tries++)
                {
                    float degrees = space.MinAngle + (float)random.NextDouble() * (space.MaxAngle - space.MinAngle);
                    if (space.NearAimPointFor(stance.Pivot, degrees, RandomTouchReach) is not { } p) continue;
                    list.Add(new AimShot(frame, p.X, p.Y, stance.Slide));
                    break;
                }
                frame += 90 + random.Next(60);
            }
            if (list.Count > 0) trials.Add(list);
        }
        return trials;
    }
}
