using System.Numerics;

namespace Bankshot.Desktop.Solving;

/// <summary>An axis-aligned rectangle of world space, given by its centre and size.</summary>
public readonly record struct AimRect(Vector2 Center, Vector2 Size)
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
