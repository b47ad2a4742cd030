/*
 * Keeps a validated rectangle size, reports real changes through ShapeChanged, and hands the
 * builder four corners when Build runs.
 */
using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>A rectangle centred on the object (plus <see cref="Collider2D.Offset"/>).</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            // The negated comparison also rejects NaN, which fails every >= test.
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), $"A box size must be finite and at least 0, not {value}.");
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override void Build(ShapeBuilder builder)
    {
        var h = size * 0.5f;
        // Corners go round in order from (-h.X, -h.Y); size (2, 1) starts at (-1, -0.5).
        ReadOnlySpan<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        builder.AddLocalPolygon(corners, Offset);
    }
}
