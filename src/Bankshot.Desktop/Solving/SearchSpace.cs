using System.Numerics;

namespace Bankshot.Desktop.Solving;

/// <summary>Where a level lets the player aim: the gun's pivot (shots leave along the line from it to
/// the cursor) and the areas the cursor can be placed in.</summary>
public sealed record SearchSpace
{
    public required Vector2 Pivot { get; init; }
    public required IReadOnlyList<AimArea> Areas { get; init; }

    /// <summary>The frame on which play begins (after the tap that starts the level).</summary>
    public int FirstShotFrame { get; init; } = 30;

    /// <summary>Shots the level grants.</summary>
    public int Shots { get; init; } = 1;

    /// <summary>The point where a cursor should go to send a shot along <paramref name="degrees"/>:
    /// the middle of the stretch of that ray inside the first aiming area it crosses, or null
    /// when the ray crosses none.</summary>
    public Vector2? AimPointFor(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        Vector2? best = null;
        float bestEnter = float.MaxValue;
        foreach (var area in Areas)
        {
            if (!area.Clip(Pivot, d, out float enter, out float exit)) continue;
            // A cursor very close to the pivot turns the gun erratically; keep it a little away.
            enter = MathF.Max(enter, 1.5f);
            if (exit <= enter) continue;
            if (enter < bestEnter)
            {
                bestEnter = enter;
                best = Pivot + d * ((enter + exit) / 2f);
            }
        }
        return best;
    }
}

/// <summary>An axis-aligned rectangle of world space, given by its centre and size.</summary>
public readonly record struct AimArea(Vector2 Center, Vector2 Size)
{
    /// <summary>Clips the ray <paramref name="origin"/> + t·<paramref name="direction"/>, t ≥ 0, to the
    /// rectangle (slab method).</summary>
    public bool Clip(Vector2 origin, Vector2 direction, out float enter, out float exit)
    {
        var min = Center - Size / 2f;
        var max = Center + Size / 2f;
        enter = 0f;
        exit = float.MaxValue;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? origin.X : origin.Y;
            float v = axis == 0 ? direction.X : direction.Y;
            float lo = axis == 0 ? min.X : min.Y;
            float hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(v) < 1e-7f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
