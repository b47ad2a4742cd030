using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>Reads a level's recorded solution back as the shots the solution finder plays, so a
/// recorded solution is measured exactly as it is replayed.</summary>
public static class RecordedShots
{
    /// <summary>The shots of <paramref name="solution"/>; throws when it is not made of the finder's
    /// steps (a tap, then per shot an aim and a fire press, or a slide and an aim).</summary>
    public static IReadOnlyList<AimShot> Of(LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(solution);
        var steps = solution.Steps;
        var shots = new List<AimShot>();
        float slide = float.NaN;
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            switch (s.Action)
            {
                case SolutionAction.Tap when i == 0: break;
                case SolutionAction.Slide: slide = s.Value; break;
                case SolutionAction.Aim when !float.IsNaN(slide):
                    shots.Add(new AimShot(s.Frame, s.At.X, s.At.Y, slide));
                    slide = float.NaN;
                    break;
                case SolutionAction.Aim when i + 1 < steps.Count && steps[i + 1].Action == SolutionAction.Shoot:
                    shots.Add(new AimShot(s.Frame, s.At.X, s.At.Y, Fire: steps[i + 1].Frame - s.Frame));
                    i++;
                    break;
                default:
                    throw new InvalidOperationException($"step {i} ({LevelSolution.ActionName(s.Action)} at frame {s.Frame}) is not a step of a shot the solution finder can measure");
            }
        }
        // Played back through the finder's steps, the shots must give the very same solution.
        var again = SolveWorker.ToSolution(shots).Steps;
        if (!again.SequenceEqual(steps))
            throw new InvalidOperationException("the recorded steps are not the finder's own (a tap at frame " + SolveWorker.TapFrame + ", slides " + SolveWorker.SlideLead + " frames before their touch)");
        return shots;
    }
}
