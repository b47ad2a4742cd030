using System.Numerics;

namespace Bankshot.Desktop.Solving;

/// <summary>Where a level lets the player aim: the gun's pivot (shots leave along the line from it to
/// the cursor) and the areas the cursor can be placed in.</summary>
public sealed record SearchSpace
{
    public required Vector2 Pivot { get; init; }
    public required IReadOnlyList<AimRect> Areas { get; init; }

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
