using System.Numerics;

namespace Bankshot.Game.LevelFiles;

/// <summary>The level's hint, opened from the hint button after a loss: a marker on the point
/// to aim at, with an optional dotted path from <see cref="From"/>, and where the hint bulb
/// lights up. A hint told in <see cref="Steps"/> has one marker per step instead, which some
/// levels' rules switch on and off as the player gets on.</summary>
public sealed record LevelHint(Vector2 At, Vector2? From, Vector2 Bulb)
{
    public static readonly Vector2 DefaultBulb = new(0f, 14f);

    public const int MaxSteps = 8;

    /// <summary>The steps of the hint, in order; empty for a hint of one marker.</summary>
    public IReadOnlyList<LevelHintStep> Steps { get; init; } = [];

    internal static LevelHint Read(FieldReader r)
    {
        var steps = r.OptionalObjects("steps", "a hint step", MaxSteps).Select(ReadStep).ToList();
        if (steps.Count > 0 && (r.Has("at") || r.Has("from")))
            throw r.Error("steps", "a hint told in steps marks each step; give \"at\" and \"from\" in the steps, not beside them.");
        var at = steps.Count > 0 ? steps[0].At : r.Point("at");
        Vector2? from = steps.Count > 0 ? steps[0].From : r.Has("from") ? r.Point("from") : null;
        var bulb = r.OptionalPoint("bulb", DefaultBulb);
        r.Done();
        return new LevelHint(at, from, bulb) { Steps = steps };
    }

    static LevelHintStep ReadStep(FieldReader r)
    {
        var at = r.Point("at");
        Vector2? from = r.Has("from") ? r.Point("from") : null;
        bool active = r.OptionalBool("active", true);
        r.Done();
        return new LevelHintStep(at, from, active);
    }
}
