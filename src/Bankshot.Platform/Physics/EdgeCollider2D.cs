using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>An open polyline of line segments in the object's space, with no inside. Things slide
/// along it without catching on the joins.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>A copy of the polyline; repeated neighbouring points are dropped.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var kept = new List<Vector2>(value.Length);
            foreach (var p in value)
            {
                PhysicsWorld.CheckFinite(p, nameof(Points));
                if (kept.Count == 0 || Vector2.DistanceSquared(kept[^1], p) > 1e-12f) kept.Add(p);
            }
            if (kept.Count < 2)
                throw new ArgumentException($"An edge needs at least 2 distinct points, not {kept.Count}.", nameof(value));
            points = kept.ToArray();
            ShapeChanged();
        }
    }

    public int PointCount => points.Length;

    internal override void Build(ShapeBuilder builder)
    {
        int n = points.Length;
        Span<Vector2> body = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++) body[i] = builder.Point(points[i] + Offset);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2? before = i > 0 ? body[i - 1] : null;
            Vector2? after = i + 2 < n ? body[i + 2] : null;
            builder.AddEdge(body[i], body[i + 1], before, after);
        }
    }
}
