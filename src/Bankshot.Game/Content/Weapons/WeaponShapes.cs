/*
 * Each helper hangs a new child object under the given parent, puts one renderer or particle
 * component on it, fills that in and returns it, so callers can go on to set outlines, spread or
 * drag. The filled shapes and lines go through Shape, a ring is a polyline, and Burst builds its
 * own object. Positions go into the renderer's offset or points; the child's transform is left
 * alone.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>Small drawing helpers for the weapons' flat vector look.</summary>
internal static class WeaponShapes
{
    /// <summary>Guns, figures and pieces.</summary>
    public const string PieceLayer = SortingLayers.DefaultLayer;

    /// <summary>Aiming line, cursor and hit effects: above the pieces, below the interface.</summary>
    public const string OverLayer = "Foreground";

    /// <summary>
    /// A higher order draws over a lower one within the same layer; names may repeat under one
    /// parent, as the crosshair's four ticks do.
    /// </summary>
    public static ShapeRenderer Shape(SceneObject parent, string name, ShapeKind kind, Color32 colour, int order, string layer = PieceLayer)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Color = colour;
        shape.OrderInLayer = order;
        shape.SortingLayerName = layer;
        return shape;
    }

    public static ShapeRenderer Box(SceneObject parent, string name, Vector2 centre, Vector2 size, Color32 colour, int order, float corner = 0f)
    {
        // Only a corner above zero gives the rounded kind; the default of 0 draws a plain
        // rectangle.
        var shape = Shape(parent, name, corner > 0f ? ShapeKind.RoundedRectangle : ShapeKind.Rectangle, colour, order);
        shape.Size = size;
        shape.Radius = corner;
        shape.Offset = centre;
        return shape;
    }

    public static ShapeRenderer Circle(SceneObject parent, string name, Vector2 centre, float radius, Color32 colour, int order, string layer = PieceLayer)
    {
        var shape = Shape(parent, name, ShapeKind.Circle, colour, order, layer);
        shape.Radius = radius;
        shape.Offset = centre;
        return shape;
    }

    /// <summary>
    /// The layer has no default here, because the points that follow it take up the remaining
    /// arguments.
    /// </summary>
    public static ShapeRenderer Polyline(SceneObject parent, string name, float width, Color32 colour, int order, string layer, params Vector2[] points)
    {
        var shape = Shape(parent, name, ShapeKind.Line, colour, order, layer);
        shape.LineWidth = width;
        shape.RoundCaps = true;
        shape.Points.AddRange(points);
        return shape;
    }

    public static ShapeRenderer Polygon(SceneObject parent, string name, Color32 colour, int order, params Vector2[] points)
    {
        var shape = Shape(parent, name, ShapeKind.Polygon, colour, order);
        shape.Points.AddRange(points);
        return shape;
    }

    /// <summary>A closed ring drawn as a round-capped line.</summary>
    public static ShapeRenderer Ring(SceneObject parent, string name, Vector2 centre, float radius, float width, Color32 colour, int order, string layer = PieceLayer, int segments = 32)
    {
        // One point more than there are segments, so that the last falls back on the first and
        // closes the line: 32 segments give 33 points, 11.25 degrees apart. Segments must be at
        // least 1, as the angle is divided by it.
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            // The centre is added to each point instead of being set as an offset, since Polyline
            // takes none.
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Polyline(parent, name, width, colour, order, layer, points);
    }

    public static ParticleBurst Burst(SceneObject parent, string name, ParticleShape shape, Color32 start, Color32 end, int count,
        float lifetime, float speedMin, float speedMax, float startSize, float endSize, int seed)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Shape = shape;
        burst.StartColor = start;
        burst.EndColor = end;
        burst.Count = count;
        burst.Lifetime = lifetime;
        burst.SpeedMin = speedMin;
        burst.SpeedMax = speedMax;
        burst.StartSize = startSize;
        burst.EndSize = endSize;
        burst.Seed = seed;
        burst.SortingLayerName = OverLayer;
        // Layer and order are defaults set here, not parameters, so a caller changes them
        // afterwards: the shooter's muzzle flash goes to 7 and so lies over its smoke, left at 5.
        burst.OrderInLayer = 5;
        return burst;
    }
}
