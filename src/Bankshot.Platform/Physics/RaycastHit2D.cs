using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>The result of a 2D ray cast. An empty hit (nothing struck) converts to false.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider struck, or null for an empty hit.</summary>
    public Collider2D? Collider { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>Where the ray met the collider's surface, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>, facing the ray's origin.</summary>
    public Vector2 Normal { get; }

    /// <summary>From the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the cast's length (for an unbounded ray, of
    /// <see cref="PhysicsWorld.MaxRayLength"/>).</summary>
    public float Fraction { get; }

    public bool Hit => Collider != null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;

    public override string ToString() => Collider == null
        ? "RaycastHit2D(none)"
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"RaycastHit2D({Collider} at {Point.X}, {Point.Y}, distance {Distance})");
}
