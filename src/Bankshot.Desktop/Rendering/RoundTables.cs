using System.Numerics;

namespace Bankshot.Desktop.Rendering;

/// <summary>The unit directions of circles and rounded corners, worked out once per segment count
/// with the very expressions <see cref="Geometry"/> uses, so that a shape drawn every frame costs no
/// sines and cosines and lands on the same points.</summary>
public sealed class RoundTables
{
    readonly Vector2[]?[] circles = new Vector2[]?[Geometry.MaxSegments + 1];
    readonly Vector2[]?[] corners = new Vector2[]?[Geometry.MaxCornerSegments + 1];

    /// <summary>Writes a circle's outline as <see cref="Geometry.Circle"/> does; returns the point count.</summary>
    public int Circle(Span<Vector2> into, Vector2 centre, float radius, int segments)
    {
        if ((uint)segments >= (uint)circles.Length) return Geometry.Circle(into, centre, radius, segments);
        var unit = circles[segments] ??= Unit(segments);
        for (int i = 0; i < segments; i++) into[i] = centre + unit[i] * radius;
        return segments;
    }

    /// <summary>Writes a rounded rectangle as <see cref="Geometry.RoundedRect"/> does.</summary>
    public int RoundedRect(Span<Vector2> into, Vector2 centre, Vector2 half, float radius, int cornerSegments)
    {
        float r = MathF.Min(MathF.Max(radius, 0f), MathF.Min(half.X, half.Y));
        if (r <= 0f || cornerSegments < 1 || cornerSegments >= corners.Length)
            return Geometry.RoundedRect(into, centre, half, radius, cornerSegments);
        var unit = corners[cornerSegments] ??= Corners(cornerSegments);
        int n = 0;
        var inner = half - new Vector2(r);
        for (int corner = 0; corner < 4; corner++)
        {
            var c = centre + Geometry.CornerCentre(corner, inner);
            for (int i = 0; i <= cornerSegments; i++) into[n] = c + unit[n++] * r;
        }
        return n;
    }

    static Vector2[] Unit(int segments)
    {
        var unit = new Vector2[segments];
        Geometry.Circle(unit, Vector2.Zero, 1f, segments);
        return unit;
    }

    static Vector2[] Corners(int segments)
    {
        var unit = new Vector2[4 * (segments + 1)];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = corner * MathF.PI / 2f;
            for (int i = 0; i <= segments; i++)
            {
                float a = start + i * (MathF.PI / 2f) / segments;
                unit[n++] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        return unit;
    }
}
