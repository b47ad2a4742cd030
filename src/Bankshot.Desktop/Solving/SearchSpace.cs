using System.Numerics;

namespace Bankshot.Desktop.Solving;

/// <summary>Where a level lets the player aim: the places the gun can shoot from (shots leave along
/// the line from its pivot to the touch), the directions it can turn to, and the areas a touch
/// can be placed in.</summary>
public sealed record SearchSpace
{
    public required IReadOnlyList<Stance> Stances { get; init; }
    public required IReadOnlyList<AimRect> Areas { get; init; }

    /// <summary>The directions, in degrees from the +x axis, that the gun can turn to.</summary>
    public float MinAngle { get; init; } = -180f;
    public float MaxAngle { get; init; } = 180f;

    /// <summary>The touch itself fires (a slider cannon); otherwise a fire press follows it.</summary>
    public bool FiresOnTouch { get; init; }

    /// <summary>The frame on which play begins (after the tap that starts the level).</summary>
    public int FirstShotFrame { get; init; } = 30;

    /// <summary>Shots the search may use.</summary>
    public int Shots { get; init; } = 1;

    /// <summary>The point where a touch should go to send a shot from <paramref name="pivot"/> along
    /// <paramref name="degrees"/>: the middle of the stretch of that ray inside the first aiming
    /// area it crosses, or null when it crosses none.</summary>
    public Vector2? AimPointFor(Vector2 pivot, float degrees)
    {
        Vector2? best = null;
        float bestEnter = float.MaxValue;
        for (int i = 0; i < Areas.Count; i++)
            if (Stretch(i, pivot, degrees) is { } s && s.Enter < bestEnter)
            {
                bestEnter = s.Enter;
                best = s.Middle;
            }
        return best;
    }

    /// <summary>The point in aiming area <paramref name="area"/> where a touch should go to send a shot
    /// from <paramref name="pivot"/> along <paramref name="degrees"/>, or null when the ray misses it.
    /// Levels that switch from one aiming area to another need touches in the area that is on.</summary>
    public Vector2? AimPointIn(int area, Vector2 pivot, float degrees) => Stretch(area, pivot, degrees)?.Middle;

    /// <summary>The point where a touch sends a shot from <paramref name="pivot"/> along
    /// <paramref name="degrees"/> as near as <paramref name="reach"/> to the pivot as the first aiming
    /// area it crosses allows, or null when it crosses none. Near the gun a touch stays clear of the
    /// level screen's panels along the top, which take a press for themselves and leave the aim as it was.</summary>
    public Vector2? NearAimPointFor(Vector2 pivot, float degrees, float reach)
    {
        Vector2? best = null;
        float bestEnter = float.MaxValue;
        for (int i = 0; i < Areas.Count; i++)
            if (Span(i, pivot, degrees) is { } s && s.Enter < bestEnter)
            {
                bestEnter = s.Enter;
                // Not on the very edge, where rounding could put the touch outside.
                float inset = MathF.Min(0.05f, (s.Exit - s.Enter) / 2f);
                float t = Math.Clamp(reach, s.Enter + inset, s.Exit - inset);
                best = pivot + s.Direction * t;
            }
        return best;
    }

    (float Enter, Vector2 Middle)? Stretch(int area, Vector2 pivot, float degrees) =>
        Span(area, pivot, degrees) is { } s ? (s.Enter, s.Middle) : null;

    (float Enter, float Exit, Vector2 Direction, Vector2 Middle)? Span(int area, Vector2 pivot, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        if (!Areas[area].Clip(pivot, d, out float enter, out float exit)) return null;
        // A touch very close to the pivot turns the gun erratically; keep it a little away.
        enter = MathF.Max(enter, 1.5f);
        if (exit <= enter) return null;
        return (enter, exit, d, pivot + d * ((enter + exit) / 2f));
    }
}
