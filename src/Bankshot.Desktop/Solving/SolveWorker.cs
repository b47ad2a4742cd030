using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Weapons;

namespace Bankshot.Desktop.Solving;

/// <summary>The worker side of the solution finder: plays candidate shots on one level, one line
/// in, one result line out. "describe" answers with where the level lets the player aim.</summary>
public static class SolveWorker
{
    /// <summary>The frame of the tap that starts play.</summary>
    public const int TapFrame = 2;

    /// <summary>Frames a trial runs after its last shot before it counts as undecided: long enough
    /// for a bullet's three seconds, a fuse and a fall.</summary>
    public const int FramesAfterLastShot = 360;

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

    /// <summary>The solution steps of candidate shots: the tap that starts play, then for each shot a
    /// touch over its aim point and the fire control on the next frame.</summary>
    public static LevelSolution ToSolution(IReadOnlyList<AimShot> shots)
    {
        var steps = new List<SolutionStep> { SolutionStep.Tap(TapFrame) };
        foreach (var s in shots)
        {
            steps.Add(SolutionStep.Aim(s.Frame, s.X, s.Y));
            steps.Add(SolutionStep.Shoot(s.Frame + 1));
        }
        return new LevelSolution(steps);
    }

    public static TrialResult Play(LevelFile level, IReadOnlyList<AimShot> shots, int? maxFrames = null)
    {
        var solution = ToSolution(shots);
        using var run = LevelRun.Start(level, solution, new LevelRunOptions());
        var result = run.RunToEnd(maxFrames ?? solution.LastFrame + FramesAfterLastShot);
        int enemies = run.InLevel && GameManager.instance is { } gm ? gm.StickManCount : int.MaxValue;
        return new TrialResult
        {
            Outcome = result.Outcome,
            Stars = result.Stars,
            EnemiesLeft = result.Won ? 0 : enemies,
            ShotsLeft = result.ShotsLeft,
            SecondsLeft = result.SecondsLeft,
            EndFrame = result.Frames,
        };
    }

    /// <summary>{"pivot":[x,y],"areas":[[cx,cy,w,h],…],"shots":n,"firstShotFrame":f}</summary>
    public static string Describe(LevelFile level)
    {
        // Play until the gun is in place, then read where its barrel turns.
        using var run = LevelRun.Start(level, new LevelSolution([SolutionStep.Tap(TapFrame)]), new LevelRunOptions());
        run.RunToEnd(TapFrame + 10);
        var pivot = FixedCannon.instance?.CannonDir?.Transform.Position
            ?? throw new InvalidOperationException($"{level.FileName} has no fixed gun to aim; the solution finder plays fixed-gun levels.");
        int shots = GameManager.instance?.currentShot ?? 0;
        var areas = new List<Bankshot.Game.LevelFiles.AimArea> { level.AimArea };
        if (level.SecondAimArea != null) areas.Add(level.SecondAimArea);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("pivot");
            json.WriteNumberValue(pivot.X);
            json.WriteNumberValue(pivot.Y);
            json.WriteEndArray();
            json.WriteStartArray("areas");
            foreach (var a in areas)
            {
                json.WriteStartArray();
                json.WriteNumberValue(a.At.X);
                json.WriteNumberValue(a.At.Y);
                json.WriteNumberValue(a.Size.X);
                json.WriteNumberValue(a.Size.Y);
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteNumber("shots", shots);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static SearchSpace ReadSpace(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        var p = e.GetProperty("pivot");
        var areas = e.GetProperty("areas").EnumerateArray()
            .Select(a => new AimRect(new Vector2(a[0].GetSingle(), a[1].GetSingle()), new Vector2(a[2].GetSingle(), a[3].GetSingle())))
            .ToList();
        return new SearchSpace
        {
            Pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle()),
            Areas = areas,
            Shots = e.GetProperty("shots").GetInt32(),
            FirstShotFrame = TapFrame + 18,
        };
    }

    internal static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
