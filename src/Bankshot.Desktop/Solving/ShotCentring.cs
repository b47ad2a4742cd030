using System.Globalization;

namespace Bankshot.Desktop.Solving;

/// <summary>Moves every shot of a winning solution to the middle of its window, in turn and with
/// the others held, and goes round again until no shot moves: a later shot's window depends on
/// where the earlier ones went. A shot on the edge of its timing window is moved in by the same
/// rule, never before the fire control shows.</summary>
public sealed class ShotCentring(WindowMeasure measure, TextWriter? progress = null)
{
    /// <summary>Frames either way a shot's timing should allow.</summary>
    public int FrameGoal { get; init; } = 6;

    public int Rounds { get; init; } = 4;

    public IReadOnlyList<AimShot> Centre(IReadOnlyList<AimShot> shots)
    {
        ArgumentNullException.ThrowIfNull(shots);
        var current = shots.ToList();
        for (int round = 1; round <= Rounds; round++)
        {
            bool moved = false;
            for (int i = 0; i < current.Count; i++)
            {
                var w = measure.Measure(current, [i])?[0];
                if (w == null) return current; // nothing else won; keep what did
                if (MathF.Abs(w.Offset) >= measure.AngleStep)
                {
                    current = measure.Turned(current, i, w.Offset).ToList();
                    Say($"round {round}, shot {i + 1}: turned {w.Offset:+0.00;-0.00}° to the middle of {w.Degrees:0.00}°");
                    moved = true;
                }
                int shift = (w.Late - w.Early) / 2;
                if (Math.Min(w.Early, w.Late) < FrameGoal && shift != 0)
                {
                    shift = Math.Max(shift, SolveWorker.FirstShotFrame - current[i].Frame);
                    if (shift != 0 && WindowMeasure.Shifted(current, i, shift) is { } later)
                    {
                        current = later.ToList();
                        Say($"round {round}, shot {i + 1}: moved {shift:+0;-0} frames into its timing window (-{w.Early}/+{w.Late})");
                        moved = true;
                    }
                }
            }
            if (!moved) break;
        }
        return current;
    }

    void Say(FormattableString line) => progress?.WriteLine("solve: " + line.ToString(CultureInfo.InvariantCulture));
}
