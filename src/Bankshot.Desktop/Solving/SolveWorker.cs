using System.Numerics;
using System.Text.Json;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Hazards;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Desktop.Solving;

/// <summary>The worker side of the solution finder: plays candidate shots on one level, one line
/// in, one result line out. "describe" answers with where the level lets the player aim.</summary>
public static class SolveWorker
{
    /// <summary>The frame of the tap that starts play.</summary>
    public const int TapFrame = 2;

    /// <summary>The first frame a shot may come on: the fire control shows 2 s after the tap.</summary>
    public const int FirstShotFrame = 130;

    /// <summary>Frames a trial runs on once no enemy is left, for the win panel to come up.</summary>
    public const int WinPanelWait = 180;

    /// <summary>Frames between moving the move slider and the touch that fires.</summary>
    public const int SlideLead = 3;

    /// <summary>Frames a trial runs after its last shot before it counts as undecided: long enough
    /// for a bullet's three seconds, a fuse and a fall.</summary>
    public const int FramesAfterLastShot = 360;

    /// <summary>How far a slider cannon's barrel turns either way, in degrees.</summary>
    const float SliderBarrelLimit = 50f;

    /// <summary>Move slider values tried for a slider cannon.</summary>
    public static readonly float[] SlideValues = [.. Enumerable.Range(0, 21).Select(i => -1f + i * 0.1f)];

    public static int Run(LevelFile level, TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            output.WriteLine(line == "describe" ? Describe(level) : ProcessTrialPool.Encode(Play(level, ProcessTrialPool.Decode(line))));
            output.Flush();
        }
        return 0;
    }

    /// <summary>The solution steps of candidate shots: the tap that starts play, then for each shot
    /// the slide (slider cannons), the touch over its aim point and, for a fixed gun, the fire
    /// control on the next frame.</summary>
    public static LevelSolution ToSolution(IReadOnlyList<AimShot> shots)
    {
        var steps = new List<SolutionStep> { SolutionStep.Tap(TapFrame) };
        foreach (var s in shots)
        {
            if (s.Slides)
            {
                steps.Add(SolutionStep.Slide(Math.Max(TapFrame + 1, s.Frame - SlideLead), s.Slide));
                steps.Add(SolutionStep.Aim(s.Frame, s.X, s.Y));
            }
            else
            {
                steps.Add(SolutionStep.Aim(s.Frame, s.X, s.Y));
                steps.Add(SolutionStep.Shoot(s.Frame + s.Fire));
            }
        }
        return new LevelSolution(steps);
    }

    public static TrialResult Play(LevelFile level, IReadOnlyList<AimShot> shots, int? maxFrames = null)
    {
        var solution = ToSolution(shots);
        using var run = LevelRun.Start(level, solution, new LevelRunOptions());
        // The pieces as they stand once the level is up, before any shot.
        run.RunToEnd(Math.Min(1, maxFrames ?? 1));
        var pieces = Pieces(run);
        int limit = maxFrames ?? solution.LastFrame + FramesAfterLastShot;
        var result = run.RunToEnd(limit);
        // A late blast (a long fuse, a slow fall) may clear the level just before the limit; the win
        // panel comes 2 s after the last enemy falls, so wait for it rather than call it undecided.
        if (maxFrames == null && result.Outcome == LevelOutcome.None && run.InLevel && GameManager.instance is { StickManCount: <= 0 })
            result = run.RunToEnd(limit + WinPanelWait);
        int enemies = run.InLevel && GameManager.instance is { } gm ? gm.StickManCount : int.MaxValue;
        return new TrialResult
        {
            Outcome = result.Outcome,
            Stars = result.Stars,
            EnemiesLeft = result.Won ? 0 : enemies,
            ShotsLeft = result.ShotsLeft,
            SecondsLeft = result.SecondsLeft,
            EndFrame = result.Frames,
            Changes = pieces.Count(p => p.Changed()),
        };
    }

    /// <summary>What a piece of the level looked like before the shots: where it was and how big.</summary>
    readonly record struct PieceState(SceneObject Obj, Vector3 Position, Vector3 Scale)
    {
        public bool Changed() =>
            Obj.IsDestroyed || !Obj.ActiveInHierarchy
            || Vector3.DistanceSquared(Obj.Transform.Position, Position) > 0.25f * 0.25f
            || Vector3.Distance(Obj.Transform.LossyScale, Scale) > 0.1f;
    }

    /// <summary>The level's pieces that bullets can change: everything with a 2D collider except the
    /// stick figures (counted as enemies, and walkers move anyway), the weapons and the bullets.</summary>
    static List<PieceState> Pieces(LevelRun.Running run)
    {
        var list = new List<PieceState>();
        if (!run.InLevel) return list;
        foreach (var collider in run.Host.Scene.FindObjectsOfType<Collider2D>())
        {
            var obj = collider.Owner;
            if (obj.Name.Contains("Laser", StringComparison.Ordinal) || IsFigureOrWeapon(obj.Transform)) continue;
            list.Add(new PieceState(obj, obj.Transform.Position, obj.Transform.LossyScale));
        }
        return list;
    }

    static bool IsFigureOrWeapon(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at.Owner.GetComponent<CharacteMove>() != null || at.Owner.GetComponent<FixedCannon>() != null
                || at.Owner.GetComponent<CannonController>() != null || at.Owner.GetComponent<PoolManager>() != null)
                return true;
        return false;
    }

    /// <summary>One JSON line: {"error":…} or {"stances":[[slide,x,y],…],"min":…,"max":…,"touch":bool,"areas":[[cx,cy,w,h],…],"shots":n}.</summary>
    public static string Describe(LevelFile level)
    {
        try
        {
            var stances = new List<Stance>();
            float min = -180f, max = 180f;
            bool touch = false;
            int shots = 0;
            foreach (float slide in SlideValues.Prepend(float.NaN))
            {
                var steps = new List<SolutionStep> { SolutionStep.Tap(TapFrame) };
                if (!float.IsNaN(slide)) steps.Add(SolutionStep.Slide(TapFrame + 1, slide));
                using var run = LevelRun.Start(level, new LevelSolution(steps), new LevelRunOptions());
                run.RunToEnd(FirstShotFrame);
                shots = GameManager.instance?.currentShot ?? 0;
                if (FixedCannon.instance?.CannonDir is { IsDestroyed: false } barrel)
                {
                    // A fixed gun: one place, any direction; the slider does not move it.
                    stances.Add(new Stance(float.NaN, Flat(barrel.Transform.Position)));
                    break;
                }
                var slider = run.Host.Scene.FindObjectOfType<CannonController>();
                if (slider?.CannonDir == null)
                    return Error($"{level.FileName} has neither a fixed gun nor a slider cannon to aim.");
                if (float.IsNaN(slide)) continue;
                touch = true;
                (min, max) = (-SliderBarrelLimit, SliderBarrelLimit);
                // A slider cannon fires whatever the slider's value; several values can leave it at one height.
                var pivot = Flat(slider.CannonDir.Transform.Position);
                if (!stances.Any(s => Vector2.DistanceSquared(s.Pivot, pivot) < 0.01f)) stances.Add(new Stance(slide, pivot));
                // With the slider cannon the level grants unlimited shots; the search keeps to a few.
                shots = 3;
            }
            var areas = new List<Bankshot.Game.LevelFiles.AimArea> { level.AimArea };
            if (level.SecondAimArea != null) areas.Add(level.SecondAimArea);
            return JsonSerializer.Serialize(new
            {
                stances = stances.Select(s => new[] { s.Slide, s.Pivot.X, s.Pivot.Y }).ToArray(),
                min, max, touch,
                areas = areas.Select(a => new[] { a.At.X, a.At.Y, a.Size.X, a.Size.Y }).ToArray(),
                shots,
            }, NanJson);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return Error($"{level.FileName} could not be played: {ex.Message}");
        }
    }

    static readonly JsonSerializerOptions NanJson = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    static string Error(string message) => JsonSerializer.Serialize(new { error = message });

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public static SearchSpace ReadSpace(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        if (e.TryGetProperty("error", out var error)) throw new InvalidOperationException(error.GetString());
        static float F(JsonElement x) => x.ValueKind == JsonValueKind.String ? float.Parse(x.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : x.GetSingle();
        return new SearchSpace
        {
            Stances = e.GetProperty("stances").EnumerateArray().Select(s => new Stance(F(s[0]), new Vector2(F(s[1]), F(s[2])))).ToList(),
            Areas = e.GetProperty("areas").EnumerateArray().Select(a => new AimRect(new Vector2(F(a[0]), F(a[1])), new Vector2(F(a[2]), F(a[3])))).ToList(),
            MinAngle = F(e.GetProperty("min")),
            MaxAngle = F(e.GetProperty("max")),
            FiresOnTouch = e.GetProperty("touch").GetBoolean(),
            Shots = e.GetProperty("shots").GetInt32(),
            FirstShotFrame = FirstShotFrame,
        };
    }
}
