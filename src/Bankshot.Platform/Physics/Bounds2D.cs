/*
 * Stores a box as two corners, sorted per axis on construction, which the overlap tests, union and
 * derived sizes build on.
 */
using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    public Bounds2D(Vector2 min, Vector2 max)
    {
        // Sorting per axis lets callers pass any two opposite corners: (3, 0) and (1, 2) give Min
        // (1, 0) and Max (3, 2).
        Min = Vector2.Min(min, max);
        Max = Vector2.Max(min, max);
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>
    /// The ranges must overlap on both axes; equality counts, so boxes that only share an edge or
    /// corner intersect.
    /// </summary>
    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// <summary>
    /// A default box is the point (0, 0), so a union started from one also takes in the origin.
    /// </summary>
    public Bounds2D Encapsulate(Bounds2D other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public bool Equals(Bounds2D other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is Bounds2D b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);
    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Bounds2D(min {Min.X}, {Min.Y}; max {Max.X}, {Max.Y})");
}
