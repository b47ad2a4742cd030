using System.Globalization;
using System.Text.Json.Nodes;

namespace Bankshot.Game.LevelFiles;

/// <summary>A recorded solution: steps in frame order. It is the "solution" list of a level file,
/// and can be written back into one (<see cref="ToJson"/>, <see cref="LevelFile.WithSolution"/>).</summary>
public sealed class LevelSolution
{
    /// <summary>The latest frame a step may name (about 4.6 hours at 60 frames a second).</summary>
    public const int MaxFrame = 1_000_000;

    public const int MaxSteps = 10_000;

    /// <summary>The longest an aiming touch may be held, in frames.</summary>
    public const int MaxHold = 600;

    /// <summary>The farthest a slide step may move the move slider either way (the slider keeps to its own range).</summary>
    public const float MaxSlide = 10f;

    public LevelSolution(IEnumerable<SolutionStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var list = steps.ToList();
        if (list.Count > MaxSteps) throw new ArgumentException(Inv($"A solution holds at most {MaxSteps} steps, not {list.Count}."), nameof(steps));
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Frame < 0 || s.Frame > MaxFrame) throw new ArgumentException(Inv($"Step {i} is at frame {s.Frame}; frames run from 0 to {MaxFrame}."), nameof(steps));
            if (i > 0 && s.Frame < list[i - 1].Frame) throw new ArgumentException(Inv($"Step {i} at frame {s.Frame} comes before step {i - 1} at frame {list[i - 1].Frame}; steps go in frame order."), nameof(steps));
            if (s.Hold < 1 || s.Hold > MaxHold) throw new ArgumentException(Inv($"Step {i} holds for {s.Hold} frames; from 1 to {MaxHold} are allowed."), nameof(steps));
            if (!float.IsFinite(s.At.X) || !float.IsFinite(s.At.Y) || MathF.Abs(s.At.X) > FieldReader.WorldLimit || MathF.Abs(s.At.Y) > FieldReader.WorldLimit)
                throw new ArgumentException(Inv($"Step {i} aims at {s.At}, outside ±{FieldReader.WorldLimit}."), nameof(steps));
            if (!float.IsFinite(s.Value) || MathF.Abs(s.Value) > MaxSlide)
                throw new ArgumentException(Inv($"Step {i} slides to {s.Value}, outside ±{MaxSlide}."), nameof(steps));
            if (!Enum.IsDefined(s.Action)) throw new ArgumentException(Inv($"Step {i} has no known action."), nameof(steps));
        }
        Steps = list;
    }

    public static LevelSolution Empty { get; } = new([]);

    public IReadOnlyList<SolutionStep> Steps { get; }

    /// <summary>The frame of the last step, or -1 for none.</summary>
    public int LastFrame => Steps.Count == 0 ? -1 : Steps[^1].Frame;

    /// <summary>The "solution" list as it is written in a level file.</summary>
    public JsonArray ToJson()
    {
        var array = new JsonArray();
        foreach (var s in Steps)
        {
            var o = new JsonObject { ["frame"] = s.Frame, ["action"] = ActionName(s.Action) };
            if (s.Action == SolutionAction.Aim)
            {
                o["at"] = new JsonArray(s.At.X, s.At.Y);
                if (s.Hold != 1) o["hold"] = s.Hold;
            }
            if (s.Action == SolutionAction.Slide) o["value"] = s.Value;
            array.Add(o);
        }
        return array;
    }

    internal static readonly string[] ActionNames = ["tap", "aim", "shoot", "slide"];

    public static string ActionName(SolutionAction action) => ActionNames[(int)action];

    internal static LevelSolution Read(IReadOnlyList<FieldReader> steps)
    {
        var list = new List<SolutionStep>(steps.Count);
        int previous = 0;
        foreach (var r in steps)
        {
            int frame = r.Int("frame", 0, MaxFrame);
            if (frame < previous)
                throw r.Error("frame", Inv($"frame {frame} comes before the frame {previous} of the step above; steps go in frame order."));
            previous = frame;
            var action = (SolutionAction)Array.IndexOf(ActionNames, r.Choice("action", ActionNames));
            var at = action == SolutionAction.Aim ? r.Point("at") : default;
            int hold = action == SolutionAction.Aim ? r.OptionalInt("hold", 1, 1, MaxHold) : 1;
            float value = action == SolutionAction.Slide ? r.Number("value", -MaxSlide, MaxSlide) : 0f;
            r.Done();
            list.Add(new SolutionStep(frame, action, at, hold, value));
        }
        return new LevelSolution(list);
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
