/*
 * Keeps a validated radius, reports real changes through ShapeChanged, and gives the builder one
 * circle.
 */
using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>A circle; its radius follows the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // Negated so that NaN is rejected along with negative values.
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Radius must be a finite number of at least 0, not {value}.");
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Uneven scale still yields a circle: radius 0.5 with scales 2 and 3 gives 1.5.
    /// </summary>
    internal override void Build(ShapeBuilder builder) =>
        builder.AddCircle(builder.Point(Offset), radius * MathF.Max(builder.ScaleX, builder.ScaleY));
}
