using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>How a surface reads at a glance: plain ground slate with a lighter top edge, steel cool
/// grey with rivets, bouncy green with a dark rim, mud dark brown with lumps on top, a mud block
/// browner with a crust, a shatter pane pale glass with cracks.</summary>
public static class SurfaceLook
{
    const int MaxRivets = 60;

    public static void Paint(SceneObject obj, string material, Vector2 size, bool catches = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var body = obj.AddComponent<ShapeRenderer>();
        body.Size = size;
        float shortSide = MathF.Min(size.X, size.Y);
        switch (material)
        {
            case "steel":
                body.Kind = ShapeKind.Rectangle;
                body.Color = Palette.Steel;
                body.OutlineColor = Palette.SteelRivet;
                body.OutlineWidth = MathF.Min(0.12f, shortSide * 0.2f);
                Rivets(obj, size);
                if (catches) Mesh(obj, size);
                break;
            case "bouncy":
                body.Kind = ShapeKind.RoundedRectangle;
                body.Radius = shortSide * 0.35f;
                body.Color = Palette.Bouncy;
                body.OutlineColor = Palette.BouncyRim;
                body.OutlineWidth = MathF.Min(0.22f, shortSide * 0.25f);
                // A light stripe along the middle reads as a stretched band.
                var shine = Child(obj, "Shine", new Vector2(0f, size.Y * 0.15f), 1);
                shine.Kind = ShapeKind.Capsule;
                shine.Size = new Vector2(MathF.Max(0.01f, size.X * 0.7f), MathF.Max(0.01f, size.Y * 0.18f));
                if (size.Y > size.X) shine.Size = new Vector2(MathF.Max(0.01f, size.X * 0.18f), MathF.Max(0.01f, size.Y * 0.7f));
                shine.Color = 0x9BE3AE70;
                break;
            case "mud":
                body.Kind = ShapeKind.Rectangle;
                body.Color = Palette.Mud;
                Lumps(obj, size, 0x4A2E20FF);
                break;
            case "mudblock":
                body.Kind = ShapeKind.RoundedRectangle;
                body.Radius = shortSide * 0.15f;
                body.Color = 0x6B4530FF;
                body.OutlineColor = 0x3E261AFF;
                body.OutlineWidth = MathF.Min(0.14f, shortSide * 0.2f);
                Lumps(obj, size, 0x553522FF);
                break;
            case "shatter":
                body.Kind = ShapeKind.Rectangle;
                body.Color = 0xA9D8EE70;
                body.OutlineColor = 0xE6F6FFE0;
                body.OutlineWidth = MathF.Min(0.08f, shortSide * 0.2f);
                Cracks(obj, size);
                break;
            default:
                body.Kind = ShapeKind.Rectangle;
                body.Color = 0x474E64FF;
                // The top edge catches the light, whichever way the box is long.
                var edge = Child(obj, "Edge", new Vector2(0f, size.Y * 0.5f - MathF.Min(0.15f, size.Y * 0.25f)), 1);
                edge.Kind = ShapeKind.Rectangle;
                edge.Size = new Vector2(size.X, MathF.Min(0.3f, size.Y * 0.5f));
                edge.Color = 0x6D7691FF;
                break;
        }
    }

    /// <summary>Rivets in a row a little inside each long edge, about 1.6 units apart.</summary>
    static void Rivets(SceneObject obj, Vector2 size)
    {
        bool wide = size.X >= size.Y;
        float length = wide ? size.X : size.Y, across = wide ? size.Y : size.X;
        float inset = MathF.Min(0.35f, across * 0.25f);
        float radius = MathF.Min(0.12f, across * 0.12f);
        int count = Math.Clamp((int)(length / 1.6f), 1, MaxRivets / 2);
        int rows = across > 0.9f ? 2 : 1;
        for (int row = 0; row < rows; row++)
        {
            float off = rows == 1 ? 0f : (row == 0 ? across * 0.5f - inset : -across * 0.5f + inset);
            for (int i = 0; i < count; i++)
            {
                float along = count == 1 ? 0f : -length * 0.5f + inset + (length - 2f * inset) * i / (count - 1);
                var rivet = Child(obj, "Rivet", wide ? new Vector2(along, off) : new Vector2(off, along), 2);
                rivet.Kind = ShapeKind.Circle;
                rivet.Radius = radius;
                rivet.Color = Palette.SteelRivet;
            }
        }
    }

    /// <summary>Soft bumps along the top of mud, spaced by a fixed pattern so every build looks the same.</summary>
    static void Lumps(SceneObject obj, Vector2 size, Color32 color)
    {
        int count = Math.Clamp((int)(size.X / 1.4f), 1, 40);
        float r = MathF.Min(0.35f, MathF.Min(size.X, size.Y) * 0.3f);
        for (int i = 0; i < count; i++)
        {
            float x = -size.X * 0.5f + size.X * (i + 0.5f) / count + (i % 3 - 1) * r * 0.4f;
            var lump = Child(obj, "Lump", new Vector2(x, size.Y * 0.5f - r * (0.6f + i % 2 * 0.3f)), 1);
            lump.Kind = ShapeKind.Circle;
            lump.Radius = r;
            lump.Color = color;
        }
    }

    /// <summary>A dark net of slanted wires over catching steel, so it reads apart from the steel
    /// a bullet rings off.</summary>
    static void Mesh(SceneObject obj, Vector2 size)
    {
        var h = size * 0.5f;
        var back = Child(obj, "MeshBack", Vector2.Zero, 1);
        back.Kind = ShapeKind.Rectangle;
        back.Size = size * 0.86f;
        back.Color = 0x2B3142D0;
        float step = 0.7f;
        int count = Math.Clamp((int)((size.X + size.Y) / step), 1, 120);
        for (int i = 1; i < count; i++)
        {
            // Wires at 45° both ways, clipped to the box.
            foreach (int dir in (ReadOnlySpan<int>)[1, -1])
            {
                var wire = Child(obj, "Mesh", Vector2.Zero, 2);
                wire.Kind = ShapeKind.Line;
                wire.LineWidth = MathF.Min(0.06f, MathF.Min(size.X, size.Y) * 0.1f);
                wire.Color = 0x9AA6BCC0;
                var (from, to) = Diagonal(h * 0.86f, i * step * 0.86f, dir);
                wire.Points.AddRange([from, to]);
            }
        }
    }

    /// <summary>The part inside the box of half-size <paramref name="h"/> of the line x ± y = c
    /// (with c measured from the bottom-left or bottom-right corner).</summary>
    static (Vector2, Vector2) Diagonal(Vector2 h, float c, int dir)
    {
        // In corner coordinates u from 0 to w, v from 0 to ht, the line is u + v = c.
        float w = 2f * h.X, ht = 2f * h.Y;
        var p = new Vector2(MathF.Max(0f, c - ht), MathF.Min(ht, c));
        var q = new Vector2(MathF.Min(w, c), MathF.Max(0f, c - w));
        Vector2 Place(Vector2 uv) => dir > 0 ? new Vector2(-h.X + uv.X, -h.Y + uv.Y) : new Vector2(h.X - uv.X, -h.Y + uv.Y);
        return (Place(p), Place(q));
    }

    /// <summary>Two cracks running from a point off centre.</summary>
    static void Cracks(SceneObject obj, Vector2 size)
    {
        var crack = Child(obj, "Cracks", Vector2.Zero, 1);
        crack.Kind = ShapeKind.Line;
        crack.LineWidth = MathF.Min(0.06f, MathF.Min(size.X, size.Y) * 0.15f);
        crack.Color = 0xF4FBFFC0;
        var h = size * 0.5f;
        crack.Points.AddRange([new Vector2(-h.X * 0.8f, h.Y * 0.7f), new Vector2(-h.X * 0.2f, h.Y * 0.1f), new Vector2(h.X * 0.1f, -h.Y * 0.2f), new Vector2(h.X * 0.7f, -h.Y * 0.8f)]);
        var branch = Child(obj, "Cracks", Vector2.Zero, 1);
        branch.Kind = ShapeKind.Line;
        branch.LineWidth = crack.LineWidth;
        branch.Color = crack.Color;
        branch.Points.AddRange([new Vector2(-h.X * 0.2f, h.Y * 0.1f), new Vector2(h.X * 0.5f, h.Y * 0.6f)]);
    }

    static ShapeRenderer Child(SceneObject parent, string name, Vector2 at, int order)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var s = o.AddComponent<ShapeRenderer>();
        s.OrderInLayer = order;
        return s;
    }
}
