/*
 * Builds the drawn parts of hazards, one child object with one ShapeRenderer per part. Shape
 * creates the child and sets its kind, colour and order; Circle, Box, Line and Polygon go through
 * it and then add their own geometry. The renderer is returned so that callers can restyle it or
 * drive it later, as the explosion does.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>Small builders for the flat shapes the hazards are drawn with.</summary>
internal static class HazardArt
{
    /// <summary>
    /// Shape leaves the sorting layer alone, so an effect has to set this one on the returned
    /// renderer itself.
    /// </summary>
    public const string EffectsLayer = "Foreground";

    public static ShapeRenderer Shape(SceneObject parent, string name, ShapeKind kind, Color32 colour, int order = 0)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Color = colour;
        shape.OrderInLayer = order;
        return shape;
    }

    public static ShapeRenderer Circle(SceneObject parent, string name, Vector2 at, float radius, Color32 colour, int order = 0)
    {
        var s = Shape(parent, name, ShapeKind.Circle, colour, order);
        s.Transform.LocalPosition = new Vector3(at, 0f);
        s.Radius = radius;
        return s;
    }

    public static ShapeRenderer Box(SceneObject parent, string name, Vector2 at, Vector2 size, Color32 colour, int order = 0, float corner = 0f)
    {
        // A corner of zero or less gives a plain rectangle; otherwise Radius carries the corner's
        // rounding.
        var s = Shape(parent, name, corner > 0f ? ShapeKind.RoundedRectangle : ShapeKind.Rectangle, colour, order);
        s.Transform.LocalPosition = new Vector3(at, 0f);
        s.Size = size;
        s.Radius = corner;
        return s;
    }

    /// <summary>
    /// The child is not moved: the points alone place the line relative to the parent, where Circle
    /// and Box shift the child instead.
    /// </summary>
    public static ShapeRenderer Line(SceneObject parent, string name, float width, Color32 colour, int order, params Vector2[] points)
    {
        var s = Shape(parent, name, ShapeKind.Line, colour, order);
        s.LineWidth = width;
        s.Points.AddRange(points);
        return s;
    }

    public static ShapeRenderer Polygon(SceneObject parent, string name, Color32 colour, int order, params Vector2[] points)
    {
        var s = Shape(parent, name, ShapeKind.Polygon, colour, order);
        s.Points.AddRange(points);
        return s;
    }

    /// <summary>Steel's rivets: small dark dots inset from the corners of a box.</summary>
    public static void Rivets(SceneObject parent, Vector2 centre, Vector2 size, int order)
    {
        // A fifth of the shorter side, capped at 0.25, keeps the four dots apart on thin boxes. A
        // 2 by 0.5 box gets an inset of 0.1, so rivets sit 0.9 and 0.15 from the centre.
        float inset = MathF.Min(0.25f, MathF.Min(size.X, size.Y) * 0.2f);
        var h = size * 0.5f - new Vector2(inset);
        Circle(parent, "Rivet", centre + new Vector2(-h.X, -h.Y), 0.08f, Palette.SteelRivet, order);
        Circle(parent, "Rivet", centre + new Vector2(h.X, -h.Y), 0.08f, Palette.SteelRivet, order);
        Circle(parent, "Rivet", centre + new Vector2(-h.X, h.Y), 0.08f, Palette.SteelRivet, order);
        Circle(parent, "Rivet", centre + new Vector2(h.X, h.Y), 0.08f, Palette.SteelRivet, order);
    }

    /// <summary>Removes an effect once it has played.</summary>
    public static void RemoveAfter(SceneObject effect, float seconds) =>
        effect.AddComponent<Bankshot.Game.Hazards.DestroyTimed>().timeDelay = seconds;
}
