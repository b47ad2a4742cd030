using System.Numerics;

namespace Bankshot.Game.LevelFiles;

/// <summary>The level's hint, opened from the hint button after a loss: a marker on the point
/// to aim at, with an optional dotted path from <see cref="From"/>, and where the hint bulb
/// lights up.</summary>
public sealed record LevelHint(Vector2 At, Vector2? From, Vector2 Bulb)
{
    public static readonly Vector2 DefaultBulb = new(0f, 14f);

    internal static LevelHint Read(FieldReader r)
    {
        var at = r.Point("at");
        Vector2? from = r.Has("from") ? r.Point("from") : null;
        var bulb = r.OptionalPoint("bulb", DefaultBulb);
        r.Done();
        return new LevelHint(at, from, bulb);
    }
}
