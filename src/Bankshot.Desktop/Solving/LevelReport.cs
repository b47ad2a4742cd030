using System.Globalization;

namespace Bankshot.Desktop.Solving;

/// <summary>What a check of one level's recorded solution found.</summary>
public sealed record LevelReport
{
    /// <summary>The window every shot of a level should win across, either way: a hand on a mouse.</summary>
    public const float ForgivingDegrees = 0.75f;
    public const int ForgivingFrames = 6;

    public required int Level { get; init; }

    /// <summary>Why the level could not be measured, or null.</summary>
    public string? Problem { get; init; }

    public IReadOnlyList<AimShot> Shots { get; init; } = [];

    /// <summary>Null when the recorded solution does not win.</summary>
    public IReadOnlyList<ShotWindow>? Windows { get; init; }

    /// <summary>The recorded solution played as a person plays it: first shot 2 s after the fire
    /// control shows, then no faster than one every 2 s.</summary>
    public TrialResult? Person { get; init; }

    /// <summary>The recorded solution as recorded.</summary>
    public TrialResult? Recorded { get; init; }

    /// <summary>Seconds left at the win of that person; estimated from the recorded run's when the
    /// later shots lose (a shot that waits for a moment of its own).</summary>
    public int PersonSecondsLeft { get; init; }
    public bool PersonEstimated { get; init; }

    public int RandomTrials { get; init; }
    public double RandomWon { get; init; }
    public double RandomKilled { get; init; }

    /// <summary>The mean share of the enemies the random player kills in a try.</summary>
    public double RandomKillShare { get; init; }

    /// <summary>One less <see cref="RandomKillShare"/>: 0 for a level every random try wins, 1 for
    /// one where no random try kills anyone.</summary>
    public double Difficulty => 1 - RandomKillShare;

    public ShotWindow? NarrowestTurn => Windows?.MinBy(w => w.Degrees);
    public ShotWindow? NarrowestTiming => Windows?.MinBy(w => Math.Min(w.Early, w.Late));

    /// <summary>Every shot wins turned by <paramref name="degrees"/> either way and moved by <paramref name="frames"/> either way.</summary>
    public bool Holds(float degrees, int frames) => Windows != null && Windows.All(w => w.Holds(degrees, frames));

    public string Line()
    {
        var head = Inv($"level {Level,2}: ");
        if (Problem != null) return head + Problem;
        if (Windows == null) return head + Inv($"{Shots.Count} shot(s); the recorded solution does not win");
        var turn = NarrowestTurn!;
        var time = NarrowestTiming!;
        var off = Windows.Where(w => !w.Centred).ToList();
        string centred = off.Count == 0 ? "all centred" : "off centre: " + string.Join(", ", off.Select(w => Inv($"shot {w.Shot + 1} {w.Offset:+0.00;-0.00}°")));
        string person = Person == null || Recorded == null ? "" : Inv($"; recorded: {Recorded.ShotsLeft} shot(s), {Recorded.SecondsLeft} s left; as a person: {PersonSecondsLeft} s left{(PersonEstimated ? " (estimated)" : "")}");
        string random = RandomTrials == 0 ? "" : Inv($"; random {RandomTrials}: won {RandomWon:P1}, killed {RandomKilled:P1}, kill share {RandomKillShare:P1}, difficulty {Difficulty:0.000}");
        string forgiving = Holds(ForgivingDegrees, ForgivingFrames) ? "forgiving" : "not forgiving";
        return head + Inv($"{Shots.Count} shot(s), {forgiving}; narrowest {turn.Degrees:0.00}° ({turn.Low:+0.00;-0.00}/{turn.High:+0.00;-0.00}, {turn.Pixels:0.0} px, shot {turn.Shot + 1}), timing -{time.Early}/+{time.Late} frames (shot {time.Shot + 1}); {centred}{person}{random}");
    }

    /// <summary>One line per shot: its windows of aim and timing.</summary>
    public IEnumerable<string> ShotLines() => (Windows ?? []).Select(w => Inv(
        $"  shot {w.Shot + 1} at frame {Shots[w.Shot].Frame}: {w.Low:+0.00;-0.00}° to {w.High:+0.00;-0.00}° ({w.Degrees:0.00}°, {w.Pixels:0.0} px at {w.Distance:0.0} units from the pivot){(w.Centred ? "" : ", off centre")}; -{w.Early}/+{w.Late} frames"));

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
