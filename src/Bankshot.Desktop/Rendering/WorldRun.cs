using System.Runtime.InteropServices;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop.Rendering;

/// <summary>A world renderer's kept primitives with the versions of everything they were made
/// from: the view they were drawn through, its object's transform and the renderer's own settings.
/// A shape's points list can be edited in place without a setter, so a polygon's or line shape's
/// points are kept and compared byte for byte as well; a particle burst's age stands for where its
/// particles are.</summary>
public sealed class WorldRun : KeptRun
{
    int view, transform, renderer;
    float age;
    byte[] points = [];
    int pointBytes;

    /// <summary>Left out for lying wholly off the view.</summary>
    public bool Culled;

    /// <summary>Whether the item's inputs are as they were kept; <paramref name="viewStamp"/> stands
    /// for the view matrix and the part of the window culled against.</summary>
    public bool Same(in DrawItem item, int viewStamp)
    {
        var r = item.Renderer;
        if (view != viewStamp || renderer != r.Version) return false;
        switch (r)
        {
            case ShapeRenderer s:
                return transform == s.Transform.Version && (!HasPoints(s) || SamePoints(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(s.Points))));
            case LineRenderer l:
                // World-space lines ignore their object's transform.
                return l.UseWorldSpace || transform == l.Transform.Version;
            case SpriteRenderer:
                return transform == r.Transform.Version;
            case ParticleBurst b:
                // A burst's particles follow from its settings and its age alone (they fly in the
                // world, whatever their object does): it stands still while the game is paused.
                return BitConverter.SingleToInt32Bits(age) == BitConverter.SingleToInt32Bits(b.Age);
            default:
                return false;
        }
    }

    public void Remember(in DrawItem item, int viewStamp)
    {
        var r = item.Renderer;
        view = viewStamp;
        renderer = r.Version;
        transform = r.Transform.Version;
        if (r is ParticleBurst burst) age = burst.Age;
        if (r is ShapeRenderer s && HasPoints(s)) KeepPoints(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(s.Points)));
    }

    // Only polygons and line shapes draw their points.
    static bool HasPoints(ShapeRenderer s) => s.Kind is ShapeKind.Polygon or ShapeKind.Line;

    bool SamePoints(ReadOnlySpan<byte> now) => now.SequenceEqual(points.AsSpan(0, pointBytes));

    void KeepPoints(ReadOnlySpan<byte> now)
    {
        if (points.Length < now.Length) points = new byte[now.Length];
        now.CopyTo(points);
        pointBytes = now.Length;
    }
}
