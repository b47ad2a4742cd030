using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Bankshot.Platform.Physics;

/// <summary>Turns a collider's shape, given in its own object's space, into fixtures on its body.
/// The frame maps the object's local space (scale, rotation, offset from the body) into the body's
/// frame, in game units; everything is converted to Aether's units here and nowhere else.</summary>
internal sealed class ShapeBuilder
{
    // Skip slivers (an object scaled to nothing); Aether would make a degenerate polygon of them.
    const float MinArea = 1e-6f;
    const float MinEdge = 1e-4f;

    Matrix3x2 frame;
    Body host = null!;
    Collider2D collider = null!;
    float density;

    // Reshaping writes the new points into the collider's fixtures as they stand, so a shape that
    // changes size every frame (an opening door's leaves) makes no new shapes or fixtures.
    bool reshaping;
    int next;
    bool mismatch;

    public void Begin(Collider2D collider, Body host, Matrix3x2 frame)
    {
        this.collider = collider;
        this.host = host;
        this.frame = frame;
        density = collider.Density * PhysicsUnits.DensityToAether;
        reshaping = false;
    }

    /// <summary>Like <see cref="Begin"/>, for a collider already built on this host: the shapes it
    /// adds replace its fixtures' shapes in place. <see cref="EndReshape"/> tells whether they all
    /// fitted (the same kinds of shape, the same counts of points).</summary>
    public void BeginReshape(Collider2D collider, Body host, Matrix3x2 frame)
    {
        Begin(collider, host, frame);
        reshaping = true;
        next = 0;
        mismatch = false;
    }

    public bool EndReshape()
    {
        bool fitted = !mismatch && next == collider.Fixtures.Count;
        End();
        reshaping = false;
        return fitted;
    }

    public void End()
    {
        host = null!;
        collider = null!;
    }

    /// <summary>A point of the collider's own space, in the body's frame.</summary>
    public Vector2 Point(Vector2 local) => Vector2.Transform(local, frame);

    /// <summary>A direction of the collider's own space, in the body's frame, with its scale.</summary>
    public Vector2 Direction(Vector2 local) => Vector2.TransformNormal(local, frame);

    public float ScaleX => new Vector2(frame.M11, frame.M12).Length();
    public float ScaleY => new Vector2(frame.M21, frame.M22).Length();

    /// <summary>A circle with its centre in the body's frame.</summary>
    public void AddCircle(Vector2 centre, float radius)
    {
        if (!(radius * PhysicsUnits.ToAether > MinEdge) || float.IsInfinity(radius)) return;
        if (reshaping)
        {
            if (NextShape() is CircleShape circle)
            {
                circle.Radius = radius * PhysicsUnits.ToAether;
                circle.Position = PhysicsUnits.A(centre);
                circle.Density = density;
            }
            else mismatch = true;
            return;
        }
        if (collider.AheadFixture is { Shape: CircleShape ahead } made)
        {
            // Made with a copy prepared ahead: set to the very values a new shape would take.
            collider.AheadFixture = null;
            ahead.Radius = radius * PhysicsUnits.ToAether;
            ahead.Position = PhysicsUnits.A(centre);
            ahead.Density = density;
            Add(made);
            return;
        }
        var shape = new CircleShape(radius * PhysicsUnits.ToAether, density) { Position = PhysicsUnits.A(centre) };
        Add(shape);
    }

    /// <summary>A circle's fixture made before its collider first builds (for a copy prepared
    /// ahead): a fixture and shape belong to no world or body until they are added.</summary>
    internal static void MakeAhead(CircleCollider2D c) => c.AheadFixture ??= new Fixture(new CircleShape(1f, 1f));

    /// <summary>A convex polygon given in the collider's own space.</summary>
    public void AddLocalPolygon(ReadOnlySpan<Vector2> local, Vector2 offset)
    {
        Span<Vector2> pts = stackalloc Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) pts[i] = Point(local[i] + offset);
        AddPolygon(pts);
    }

    /// <summary>A convex polygon in the body's frame, either winding.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> body)
    {
        float area = 0f;
        for (int i = 0; i < body.Length; i++)
        {
            var a = body[i];
            var b = body[(i + 1) % body.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        area *= 0.5f * PhysicsUnits.ToAether * PhysicsUnits.ToAether;
        if (!(MathF.Abs(area) > MinArea)) return;
        if (reshaping)
        {
            if (NextShape() is PolygonShape polygon && polygon.Vertices.Count == body.Length) Refill(polygon, body, area > 0f);
            else mismatch = true;
            return;
        }
        var vertices = new Vertices(body.Length);
        if (area > 0f)
            for (int i = 0; i < body.Length; i++) vertices.Add(PhysicsUnits.A(body[i]));
        else
            for (int i = body.Length - 1; i >= 0; i--) vertices.Add(PhysicsUnits.A(body[i]));
        Add(new PolygonShape(vertices, density));
    }

    /// <summary>One segment of a polyline in the body's frame; the neighbours keep things sliding
    /// along the line from catching on its inner corners.</summary>
    public void AddEdge(Vector2 start, Vector2 end, Vector2? before, Vector2? after)
    {
        if (!((end - start).Length() * PhysicsUnits.ToAether > MinEdge)) return;
        if (reshaping)
        {
            // Edges are only ever set once; a changed line is built anew.
            mismatch = true;
            return;
        }
        var shape = new EdgeShape(PhysicsUnits.A(start), PhysicsUnits.A(end));
        if (before.HasValue)
        {
            shape.HasVertex0 = true;
            shape.Vertex0 = PhysicsUnits.A(before.Value);
        }
        if (after.HasValue)
        {
            shape.HasVertex3 = true;
            shape.Vertex3 = PhysicsUnits.A(after.Value);
        }
        Add(shape);
    }

    Shape? NextShape() => next < collider.Fixtures.Count ? collider.Fixtures[next++].Shape : null;

    // The same points, normals and mass Aether works out for a new convex polygon: it wraps the
    // hull from the rightmost point (the lowest of those), counter-clockwise.
    void Refill(PolygonShape polygon, ReadOnlySpan<Vector2> body, bool counterClockwise)
    {
        int n = body.Length;
        Span<AVec> ccw = stackalloc AVec[n];
        for (int i = 0; i < n; i++) ccw[i] = PhysicsUnits.A(body[counterClockwise ? i : n - 1 - i]);
        int first = 0;
        for (int i = 1; i < n; i++)
            if (ccw[i].X > ccw[first].X || (ccw[i].X == ccw[first].X && ccw[i].Y < ccw[first].Y)) first = i;
        var vertices = polygon.Vertices;
        for (int i = 0; i < n; i++) vertices[i] = ccw[(first + i) % n];
        var normals = polygon.Normals;
        for (int i = 0; i < n; i++)
        {
            var edge = vertices[i + 1 < n ? i + 1 : 0] - vertices[i];
            var normal = new AVec(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
        polygon.Density = density;
    }

    void Add(Shape shape) => Add(new Fixture(shape));

    void Add(Fixture fixture)
    {
        fixture.Tag = collider;
        PhysicsWorld.ConfigureFixture(collider, fixture);
        host.Add(fixture);
        collider.Fixtures.Add(fixture);
    }
}
