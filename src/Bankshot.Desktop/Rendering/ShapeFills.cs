using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop.Rendering;

/// <summary>The window points of each filled shape (circles and rectangles, plain, rounded or
/// capsule; an outline is a second, smaller fill over the first), kept from the last frame and used
/// again while the shape and the matrix that places it stay exactly the same: the pieces of a level
/// that do not move are tessellated once.</summary>
public sealed class ShapeFills
{
    readonly Tessellator t;
    readonly Dictionary<ShapeRenderer, Fill> fills = new(ReferenceEqualityComparer.Instance);

    public ShapeFills(Tessellator tessellator) => t = tessellator ?? throw new ArgumentNullException(nameof(tessellator));

    /// <summary>Shapes drawn from the kept points in the last frames, for tests.</summary>
    public int Reused { get; private set; }

    public int Count => fills.Count;

    /// <summary>Fills the shape: from the kept points when nothing changed, else worked out afresh.</summary>
    public void Draw(ShapeRenderer s, in Matrix3x2 m)
    {
        if (!fills.TryGetValue(s, out var fill))
        {
            fill = new Fill();
            fills.Add(s, fill);
        }
        if (fill.Matches(s, m)) Reused++;
        else Build(fill, s, m);
        var colour = s.Color;
        if (fill.OuterCount >= 3) t.Backend.Fan(fill.Outer.AsSpan(0, fill.OuterCount), s.OutlineWidth > 0f ? s.OutlineColor : colour);
        if (fill.InnerCount >= 3) t.Backend.Fan(fill.Inner.AsSpan(0, fill.InnerCount), colour);
    }

    public void Clear() => fills.Clear();

    /// <summary>Forgets the shapes that are gone.</summary>
    public void Prune()
    {
        foreach (var (shape, _) in fills)
            if (shape.IsDestroyed) fills.Remove(shape);
    }

    void Build(Fill fill, ShapeRenderer s, in Matrix3x2 m)
    {
        fill.Remember(s, m);
        float px = Geometry.Scale(m);
        float ow = s.OutlineWidth;
        int outer, inner = 0;
        if (s.Kind == ShapeKind.Circle)
        {
            int segs = Geometry.Segments(s.Radius * px);
            outer = t.Round.Circle(t.Points, s.Offset, s.Radius, segs);
            Keep(ref fill.Outer, outer, m);
            if (ow > 0f && s.Radius > ow)
            {
                inner = t.Round.Circle(t.Points, s.Offset, s.Radius - ow, segs);
                Keep(ref fill.Inner, inner, m);
            }
        }
        else
        {
            var half = s.Size * 0.5f;
            float radius = s.Kind switch
            {
                ShapeKind.Rectangle => 0f,
                ShapeKind.Capsule => MathF.Min(half.X, half.Y),
                _ => s.Radius,
            };
            outer = t.Round.RoundedRect(t.Points, s.Offset, half, radius, Geometry.CornerSegments(radius * px));
            Keep(ref fill.Outer, outer, m);
            if (ow > 0f && half.X > ow && half.Y > ow)
            {
                float r = MathF.Max(0f, radius - ow);
                inner = t.Round.RoundedRect(t.Points, s.Offset, half - new Vector2(ow), r, Geometry.CornerSegments(r * px));
                Keep(ref fill.Inner, inner, m);
            }
        }
        fill.OuterCount = outer;
        fill.InnerCount = inner;
    }

    void Keep(ref Vector2[] into, int count, in Matrix3x2 m)
    {
        if (into.Length < count) into = new Vector2[count];
        var points = t.Points;
        for (int i = 0; i < count; i++) into[i] = Vector2.Transform(points[i], m);
    }

    sealed class Fill
    {
        public Vector2[] Outer = [];
        public Vector2[] Inner = [];
        public int OuterCount, InnerCount;
        Matrix3x2 matrix;
        ShapeKind kind;
        Vector2 size, offset;
        float radius, outline;
        bool built;

        public bool Matches(ShapeRenderer s, in Matrix3x2 m) =>
            built && matrix == m && kind == s.Kind && size == s.Size && offset == s.Offset && radius == s.Radius && outline == s.OutlineWidth;

        public void Remember(ShapeRenderer s, in Matrix3x2 m)
        {
            built = true;
            matrix = m;
            kind = s.Kind;
            size = s.Size;
            offset = s.Offset;
            radius = s.Radius;
            outline = s.OutlineWidth;
        }
    }
}
