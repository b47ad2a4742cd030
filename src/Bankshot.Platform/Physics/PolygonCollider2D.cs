/*
 * Keeps an outline together with the convex pieces cut from it. Assigning Points sends a private
 * copy through Decompose, which either throws or returns the pieces, and then reports the change
 * through ShapeChanged. Build only reads the stored pieces, so rebuilding fixtures never repeats
 * the split.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Bankshot.Platform.Physics;

/// <summary>A closed outline in the object's space, either winding. Concave outlines are split into
/// convex pieces once, when the points are set; an outline that crosses itself is refused.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    Vector2[][] pieces;

    /// <summary>
    /// The default square is already convex, so it serves as its own single piece; sharing the
    /// array is fine because no element is written in place.
    /// </summary>
    public PolygonCollider2D() => pieces = [points];

    /// <summary>A copy of the outline.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = (Vector2[])value.Clone();
            // Runs before either field is assigned, so a refused outline leaves the old points and
            // pieces intact.
            pieces = Decompose(copy);
            points = copy;
            ShapeChanged();
        }
    }

    /// <summary>How many convex pieces the outline became.</summary>
    public int PieceCount => pieces.Length;

    internal override void Build(ShapeBuilder builder)
    {
        foreach (var piece in pieces) builder.AddLocalPolygon(piece, Offset);
    }

    static Vector2[][] Decompose(Vector2[] outline)
    {
        if (outline.Length < 3)
            throw new ArgumentException($"A polygon needs at least 3 points, not {outline.Length}.", nameof(Points));
        var vertices = new Vertices(outline.Length);
        foreach (var p in outline)
        {
            // Must come first: comparisons with NaN are false, so a NaN would slip past the
            // distance and area tests below.
            PhysicsWorld.CheckFinite(p, nameof(Points));
            vertices.Add(new AVec(p.X, p.Y));
        }
        // The modulo pairs the last point with the first, so with 4 points i = 3 is checked
        // against 0 and an outline closed by repeating its first point is refused.
        for (int i = 0; i < outline.Length; i++)
            if (Vector2.DistanceSquared(outline[i], outline[(i + 1) % outline.Length]) < 1e-12f)
                throw new ArgumentException($"Polygon points {i} and {(i + 1) % outline.Length} are the same point.", nameof(Points));
        if (MathF.Abs(vertices.GetSignedArea()) < 1e-8f)
            throw new ArgumentException("The polygon's points enclose no area.", nameof(Points));
        if (!vertices.IsSimple())
            throw new ArgumentException("The polygon's outline crosses itself; give the points in order around the shape.", nameof(Points));
        // Turns only the working list; Points still returns the caller's order.
        vertices.ForceCounterClockWise();

        // A convex outline with too many vertices for one shape is split as well.
        if (vertices.IsConvex() && vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
            return [ToArray(vertices)];

        var parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        if (parts.Count == 0)
            throw new ArgumentException("The polygon could not be split into convex pieces.", nameof(Points));
        var result = new Vector2[parts.Count][];
        for (int i = 0; i < parts.Count; i++) result[i] = ToArray(parts[i]);
        return result;
    }

    static Vector2[] ToArray(Vertices v)
    {
        var a = new Vector2[v.Count];
        for (int i = 0; i < a.Length; i++) a[i] = new Vector2(v[i].X, v[i].Y);
        return a;
    }
}
