using System.Numerics;

namespace Bankshot.Desktop.Rendering;

/// <summary>Outlines of the flat shapes as points, in the shape's own units.</summary>
public static class Geometry
{
    public const int MaxSegments = 96;
    public const int MaxCornerSegments = 16;

    /// <summary>Enough segments for a round edge of this many pixels to look round, and no more.</summary>
    public static int Segments(float radiusPixels, int min = 10, int max = MaxSegments) =>
        Math.Clamp((int)(MathF.Sqrt(MathF.Max(radiusPixels, 0f)) * 5f), min, max);

    /// <summary>Writes a circle's outline; returns the point count.</summary>
    public static int Circle(Span<Vector2> into, Vector2 centre, float radius, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            into[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return segments;
    }

    /// <summary>A rectangle of half size <paramref name="half"/> with corners of <paramref name="radius"/>
    /// (clamped to fit), anticlockwise from the right edge; a square corner for radius 0.</summary>
    public static int RoundedRect(Span<Vector2> into, Vector2 centre, Vector2 half, float radius, int cornerSegments)
    {
        float r = MathF.Min(MathF.Max(radius, 0f), MathF.Min(half.X, half.Y));
        if (r <= 0f || cornerSegments < 1)
        {
            into[0] = centre + new Vector2(half.X, -half.Y);
            into[1] = centre + new Vector2(half.X, half.Y);
            into[2] = centre + new Vector2(-half.X, half.Y);
            into[3] = centre + new Vector2(-half.X, -half.Y);
            return 4;
        }
        int n = 0;
        var inner = half - new Vector2(r);
        for (int corner = 0; corner < 4; corner++)
        {
            var c = centre + CornerCentre(corner, inner);
            float start = corner * MathF.PI / 2f;
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = start + i * (MathF.PI / 2f) / cornerSegments;
                into[n++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return n;
    }

    /// <summary>Where a rounded rectangle's corner arc is centred, anticlockwise from the top right.</summary>
    public static Vector2 CornerCentre(int corner, Vector2 inner) => corner switch
    {
        0 => new Vector2(inner.X, inner.Y),
        1 => new Vector2(-inner.X, inner.Y),
        2 => new Vector2(-inner.X, -inner.Y),
        _ => new Vector2(inner.X, -inner.Y),
    };

    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)(radiusPixels / 2.5f), 2, MaxCornerSegments);

    /// <summary>A pie of a rectangle: the centre, then the edge swept clockwise from straight up by
    /// <paramref name="fill"/> of a turn (a radial timer). Star-shaped about its first point.</summary>
    /// <param name="round">Sweep an ellipse instead (a round image).</param>
    public static int RadialPie(Span<Vector2> into, Vector2 centre, Vector2 half, float fill, int steps, bool round = false)
    {
        int n = 0;
        into[n++] = centre;
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2f - fill * MathF.Tau * i / steps;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (round)
            {
                into[n++] = centre + d * half;
                continue;
            }
            float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            into[n++] = centre + d * MathF.Min(tx, ty);
        }
        return n;
    }

    /// <summary>Pixels per unit of a 2D transform (the mean of its two axes' stretch).</summary>
    public static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
