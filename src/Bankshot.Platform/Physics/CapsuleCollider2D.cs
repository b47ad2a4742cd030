/*
 * Builds a capsule from two end circles and a rectangle joining them, falling back to one circle
 * when there is no straight part. Setters report real changes through ShapeChanged; Build then
 * measures the shape along the axes the builder returns.
 */
using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>A stadium shape: a rectangle with round ends, <see cref="Size"/> wide and tall overall.
/// When the length is no more than the width it is a circle.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 size = new(0.5f, 1f);
    CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), $"A capsule size must be finite and at least 0, not {value}.");
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Which way the round ends point.</summary>
    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override void Build(ShapeBuilder builder)
    {
        bool vertical = direction == CapsuleDirection2D.Vertical;
        var alongLocal = vertical ? Vector2.UnitY : Vector2.UnitX;
        var acrossLocal = vertical ? Vector2.UnitX : Vector2.UnitY;
        var alongScaled = builder.Direction(alongLocal);
        // Length and width are scaled separately. A vertical (0.5, 1) capsule with unit axes gives
        // length 1, width 0.5, r 0.25 and half 0.25.
        float length = (vertical ? size.Y : size.X) * alongScaled.Length();
        float width = (vertical ? size.X : size.Y) * builder.Direction(acrossLocal).Length();
        var centre = builder.Point(Offset);
        float r = width * 0.5f;
        float half = length * 0.5f - r;
        // A vertical (2, 1) capsule with unit axes has r 1 and half -0.5, so it becomes a circle
        // of radius 1. The second test keeps Normalize away from a near-zero vector.
        if (half <= 1e-6f || alongScaled.LengthSquared() < 1e-12f)
        {
            builder.AddCircle(centre, MathF.Max(r, length * 0.5f));
            return;
        }
        var along = Vector2.Normalize(alongScaled);
        // Taken perpendicular to along, not from the scaled cross axis, so the joining rectangle
        // keeps square corners.
        var across = new Vector2(-along.Y, along.X);
        var a = along * half;
        var c = across * r;
        builder.AddCircle(centre + a, r);
        builder.AddCircle(centre - a, r);
        ReadOnlySpan<Vector2> box = [centre - a - c, centre - a + c, centre + a + c, centre + a - c];
        builder.AddPolygon(box);
    }
}
