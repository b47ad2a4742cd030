using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Physics;

/// <summary>A physical contact that began during the last physics step, seen from one side.
/// The engine reuses one instance for every delivery: it is valid only while the handler runs, so
/// copy out what you need to keep.</summary>
public sealed class Contact2D
{
    readonly Vector2[] points = new Vector2[2];

    internal Contact2D() { }

    /// <summary>This side's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The body this side's collider belongs to; null for a collider without a body.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>The object of <see cref="OtherCollider"/>.</summary>
    public SceneObject Other => OtherCollider.Owner;

    /// <summary>Where the two touched when the contact began, in world units; one or two points.</summary>
    public ReadOnlySpan<Vector2> Points => new(points, 0, PointCount);

    public int PointCount { get; private set; }

    public Vector2 GetPoint(int index) =>
        (uint)index < (uint)PointCount ? points[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"The contact has {PointCount} points.");

    /// <summary>Unit normal pointing from the other collider's surface towards this side.</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>This side's velocity minus the other's at the first point, just before they met.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    internal void Set(Collider2D self, Collider2D other, Rigidbody2D? rb, Rigidbody2D? otherRb,
        Vector2 p0, Vector2 p1, int count, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = self;
        OtherCollider = other;
        Rigidbody = rb;
        OtherRigidbody = otherRb;
        points[0] = p0;
        points[1] = p1;
        PointCount = count;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public override string ToString() => $"Contact2D({Collider} with {OtherCollider})";
}
