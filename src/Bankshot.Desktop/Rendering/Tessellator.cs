/*
 * Callers write local points into the shared buffers, or have the round tables write them, then
 * name how many to use; the fill and stroke methods carry those through a matrix into the window
 * buffers and hand them to the current backend. The buffers are scratch space, so each call
 * overwrites what the last one left. Room must be ensured before points are written, and a buffer
 * fetched before growth is stale afterwards, because growing replaces the array.
 */
using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop.Rendering;

/// <summary>Turns shapes into the backend's primitives: local points through a matrix into window
/// points, fans, strokes and textured quads, over buffers that only grow. The world and the
/// interface drawers share one, with the textures made so far.</summary>
public sealed class Tessellator
{
    Vector2[] points = new Vector2[256];
    Vector2[] windowPoints = new Vector2[256];
    Vector2[] uvs = new Vector2[256];
    float[] widths = new float[64];
    Color32[] colours = new Color32[64];
    readonly Vector2[] quad = new Vector2[6];
    readonly Vector2[] quadUv = new Vector2[6];

    public Tessellator(IDrawBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        // The cache stays bound to the constructor's backend for creating textures; Redirect moves
        // only the primitives.
        Textures = new SpriteTextureCache<int>(backend.CreateTexture);
        Lines = new PolylineBuilder(Round);
    }

    /// <summary>Where primitives go: the window's backend, or a run being kept.</summary>
    public IDrawBackend Backend { get; private set; }

    /// <summary>Sends primitives to <paramref name="to"/> from here on; returns where they went before.</summary>
    public IDrawBackend Redirect(IDrawBackend to)
    {
        var before = Backend;
        // A null throws before the assignment, so the old target stays in place. Pass the returned
        // backend to a later call to restore it.
        Backend = to ?? throw new ArgumentNullException(nameof(to));
        return before;
    }
    public SpriteTextureCache<int> Textures { get; }
    public RoundTables Round { get; } = new();
    public PolylineBuilder Lines { get; }

    /// <summary>Local points, filled by the caller before a call that reads them.</summary>
    public Vector2[] Points => points;
    public Vector2[] WindowPoints => windowPoints;
    public Vector2[] Uvs => uvs;
    public float[] Widths => widths;
    public Color32[] Colours => colours;

    /// <summary>
    /// Multiplying the radius by px gives its size in pixels, which picks the corner segments. The
    /// outline replaces whatever Points held.
    /// </summary>
    public void RoundedLocal(Vector2 centre, Vector2 half, float radius, in Matrix3x2 m, float px, Color32 colour)
    {
        int n = Round.RoundedRect(points, centre, half, radius, Geometry.CornerSegments(radius * px));
        FillLocal(n, m, colour);
    }

    /// <summary>
    /// Takes window coordinates, so no matrix applies and Points is left alone.
    /// </summary>
    public void FillWindowRect(float x, float y, float w, float h, Color32 colour)
    {
        WindowPoints[0] = new Vector2(x, y);
        WindowPoints[1] = new Vector2(x + w, y);
        WindowPoints[2] = new Vector2(x + w, y + h);
        WindowPoints[3] = new Vector2(x, y + h);
        Backend.Fan(WindowPoints.AsSpan(0, 4), colour);
    }

    public void FillLocal(int count, in Matrix3x2 m, Color32 colour)
    {
        if (count < 3) return;
        EnsurePoints(count);
        for (int i = 0; i < count; i++) WindowPoints[i] = Vector2.Transform(Points[i], m);
        Backend.Fan(WindowPoints.AsSpan(0, count), colour);
    }

    public void Stroke(int count, in Matrix3x2 m, float widthPixels, Color32 colour, bool closed, bool round)
    {
        if (count < 2) return;
        EnsureStroke(count);
        // Thin lines are held to one pixel: a width of 0.3 is drawn as 1.
        float w = MathF.Max(widthPixels, 1f);
        for (int i = 0; i < count; i++)
        {
            WindowPoints[i] = Vector2.Transform(Points[i], m);
            Widths[i] = w;
            Colours[i] = colour;
        }
        Lines.Draw(Backend, WindowPoints.AsSpan(0, count), Widths.AsSpan(0, count), Colours.AsSpan(0, count), closed, round);
    }

    /// <summary>
    /// Two triangles share the diagonal from top left to bottom right. Each corner is transformed
    /// separately, so rotation and skew survive; vTop belongs to max.Y, the upper edge where local
    /// Y points up.
    /// </summary>
    public void TexturedRect(int texture, Vector2 min, Vector2 max, float u0, float u1, float vTop, float vBottom, in Matrix3x2 m, Color32 tint)
    {
        var bl = Vector2.Transform(min, m);
        var tl = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var tr = Vector2.Transform(max, m);
        var br = Vector2.Transform(new Vector2(max.X, min.Y), m);
        quad[0] = tl; quadUv[0] = new Vector2(u0, vTop);
        quad[1] = bl; quadUv[1] = new Vector2(u0, vBottom);
        quad[2] = br; quadUv[2] = new Vector2(u1, vBottom);
        quad[3] = tl; quadUv[3] = new Vector2(u0, vTop);
        quad[4] = br; quadUv[4] = new Vector2(u1, vBottom);
        quad[5] = tr; quadUv[5] = new Vector2(u1, vTop);
        Backend.Textured(texture, quad, quadUv, tint);
    }

    public void EnsurePoints(int n)
    {
        if (Points.Length >= n && WindowPoints.Length >= n) return;
        // Doubling spares repeated copies: from 256, asking for 300 gives 512, while 600 gives
        // 600. Points already written are carried over.
        int size = Math.Max(n, Points.Length * 2);
        Array.Resize(ref points, size);
        Array.Resize(ref windowPoints, size);
    }

    public void EnsureUv(int n)
    {
        if (Uvs.Length < n) Array.Resize(ref uvs, Math.Max(n, Uvs.Length * 2));
        // Checked separately from the uvs, since EnsurePoints can lengthen the window points
        // alone.
        if (WindowPoints.Length < n) Array.Resize(ref windowPoints, Math.Max(n, WindowPoints.Length * 2));
    }

    public void EnsureStroke(int n)
    {
        EnsurePoints(n);
        // Widths and colours are resized together, so one length answers for both.
        if (Widths.Length >= n) return;
        int size = Math.Max(n, Widths.Length * 2);
        Array.Resize(ref widths, size);
        Array.Resize(ref colours, size);
    }

}
