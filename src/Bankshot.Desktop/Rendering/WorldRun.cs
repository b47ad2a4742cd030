using System.Numerics;
using System.Runtime.InteropServices;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop.Rendering;

/// <summary>A world renderer's kept primitives with everything they were made from: its object's
/// world matrix, the camera's view and the part of the window it culls against, and the renderer's own settings and points. Compared field by
/// field each frame, so a change made any way at all (a setter, a list of points edited in place)
/// makes the renderer be drawn afresh.</summary>
public sealed class WorldRun : KeptRun
{
    Matrix4x4 world, view;
    Letterbox cull;
    ShapeKey shape;
    LineKey line;
    SpriteKey sprite;
    byte[] points = [];
    int pointBytes;

    /// <summary>Left out for lying wholly off the view.</summary>
    public bool Culled;

    public bool Same(in DrawItem item, in Matrix4x4 viewMatrix, Letterbox cullView)
    {
        if (!view.Equals(viewMatrix) || cull != cullView) return false;
        switch (item.Renderer)
        {
            case ShapeRenderer s:
                return world.Equals(item.World) && shape.Equals(new ShapeKey(s)) && SamePoints(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(s.Points)));
            case LineRenderer l:
                // World-space lines ignore their object's transform.
                return (l.UseWorldSpace || world.Equals(item.World)) && line.Equals(new LineKey(l)) && SamePoints(MemoryMarshal.AsBytes(l.Positions));
            case SpriteRenderer r:
                return world.Equals(item.World) && sprite.Equals(new SpriteKey(r));
            default:
                return false;
        }
    }

    public void Remember(in DrawItem item, in Matrix4x4 viewMatrix, Letterbox cullView)
    {
        view = viewMatrix;
        cull = cullView;
        world = item.World;
        switch (item.Renderer)
        {
            case ShapeRenderer s:
                shape = new ShapeKey(s);
                KeepPoints(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(s.Points)));
                break;
            case LineRenderer l:
                line = new LineKey(l);
                KeepPoints(MemoryMarshal.AsBytes(l.Positions));
                break;
            case SpriteRenderer r:
                sprite = new SpriteKey(r);
                break;
        }
    }

    bool SamePoints(ReadOnlySpan<byte> now) => now.SequenceEqual(points.AsSpan(0, pointBytes));

    void KeepPoints(ReadOnlySpan<byte> now)
    {
        if (points.Length < now.Length) points = new byte[now.Length];
        now.CopyTo(points);
        pointBytes = now.Length;
    }

    readonly record struct ShapeKey(ShapeKind Kind, Vector2 Size, Vector2 Offset, float Radius, float OutlineWidth,
        float LineWidth, Color32 Color, Color32 OutlineColor, bool RoundCaps)
    {
        public ShapeKey(ShapeRenderer s)
            : this(s.Kind, s.Size, s.Offset, s.Radius, s.OutlineWidth, s.LineWidth, s.Color, s.OutlineColor, s.RoundCaps) { }
    }

    readonly record struct LineKey(bool WorldSpace, bool Loop, float StartWidth, float EndWidth, Color32 StartColor, Color32 EndColor)
    {
        public LineKey(LineRenderer l) : this(l.UseWorldSpace, l.Loop, l.StartWidth, l.EndWidth, l.StartColor, l.EndColor) { }
    }

    readonly record struct SpriteKey(Sprite? Sprite, Color32 Color, bool FlipX, bool FlipY)
    {
        public SpriteKey(SpriteRenderer r) : this(r.Sprite, r.Color, r.FlipX, r.FlipY) { }
    }
}
