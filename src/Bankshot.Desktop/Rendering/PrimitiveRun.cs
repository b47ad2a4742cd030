/*
 * Stands in for a backend and stores the calls it receives, so they can be issued again later.
 * Begin empties it and names the backend that answers for metrics and textures, the drawing
 * methods append, and Replay reads the calls back without changing them, so it can be repeated.
 * Calls sit in one list and their data in shared buffers, each call holding the range that is its
 * own.
 */
using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop.Rendering;

/// <summary>The primitives one renderer or interface element gave in window points, kept so that
/// they can be issued again as they stand while what they were made from has not changed. Drawing
/// into it records; metrics and textures come from the backend it stands in for.</summary>
public sealed class PrimitiveRun : IDrawBackend
{
    enum Kind : byte { Fan, Triangles, Textured, Text }

    struct Call
    {
        public Kind Kind;
        public bool Bold;
        /// <summary>
        /// The range counts bytes of text for a Text call and points for the other kinds, where
        /// colours and uvs use the same indices as the points.
        /// </summary>
        public int Start, Count, Texture;
        public Color32 Colour;
        public Vector2 At;
        public float Size, Rotation;
    }

    Call[] calls = new Call[2];
    Vector2[] points = new Vector2[16];
    Color32[] colours = [];
    Vector2[] uvs = [];
    byte[] text = [];
    int callCount, pointCount, textCount;
    IDrawBackend? inner;

    /// <summary>Primitives kept.</summary>
    public int Count => callCount;

    /// <summary>Forgets what was kept and records from here on, asking <paramref name="backend"/>
    /// for metrics.</summary>
    public void Begin(IDrawBackend backend)
    {
        inner = backend;
        // Only the counts go back to zero; the buffers stay, so recording a similar run again
        // allocates nothing.
        callCount = pointCount = textCount = 0;
    }

    /// <summary>Issues every kept primitive to <paramref name="to"/>, in the order it was given.</summary>
    public void Replay(IDrawBackend to)
    {
        for (int i = 0; i < callCount; i++)
        {
            ref readonly var c = ref calls[i];
            switch (c.Kind)
            {
                case Kind.Fan: to.Fan(points.AsSpan(c.Start, c.Count), c.Colour); break;
                case Kind.Triangles: to.Triangles(points.AsSpan(c.Start, c.Count), colours.AsSpan(c.Start, c.Count)); break;
                case Kind.Textured: to.Textured(c.Texture, points.AsSpan(c.Start, c.Count), uvs.AsSpan(c.Start, c.Count), c.Colour); break;
                default: to.Text(text.AsSpan(c.Start, c.Count), c.Bold, c.At, c.Size, c.Rotation, c.Colour); break;
            }
        }
    }

    /// <summary>
    /// Clipping is set on the real backend around a replay, not stored within it.
    /// </summary>
    public void BeginClip(int x, int y, int width, int height) =>
        throw new InvalidOperationException("A kept run of primitives holds no clipping.");

    public void EndClip() => throw new InvalidOperationException("A kept run of primitives holds no clipping.");

    public void Fan(ReadOnlySpan<Vector2> p, Color32 colour)
    {
        if (p.Length < 3) return;
        ref var c = ref Add(Kind.Fan, p);
        c.Colour = colour;
    }

    public void Triangles(ReadOnlySpan<Vector2> p, ReadOnlySpan<Color32> c)
    {
        if (p.Length < 3) return;
        // Taken before Add, which moves pointCount past the new points.
        int start = pointCount;
        Add(Kind.Triangles, p);
        // Sized to match the points, leaving gaps for other kinds: after a fan of 4, a triangle's
        // colours go to 4 to 6 and 0 to 3 stay unused.
        Grow(ref colours, pointCount);
        c[..p.Length].CopyTo(colours.AsSpan(start));
    }

    public void Textured(int texture, ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> uv, Color32 tint)
    {
        if (p.Length < 3) return;
        int start = pointCount;
        ref var c = ref Add(Kind.Textured, p);
        c.Texture = texture;
        c.Colour = tint;
        Grow(ref uvs, pointCount);
        uv[..p.Length].CopyTo(uvs.AsSpan(start));
    }

    public void Text(ReadOnlySpan<byte> utf8, bool bold, Vector2 position, float size, float rotationDegrees, Color32 colour)
    {
        GrowCalls();
        Grow(ref text, textCount + utf8.Length);
        // The caller's bytes are copied as they stand, including a closing zero if there is one,
        // which the raylib backend insists on.
        utf8.CopyTo(text.AsSpan(textCount));
        calls[callCount++] = new Call
        {
            Kind = Kind.Text, Bold = bold, Start = textCount, Count = utf8.Length, Colour = colour,
            At = position, Size = size, Rotation = rotationDegrees,
        };
        textCount += utf8.Length;
    }

    /// <summary>
    /// Ids come from the backend behind the run, so they still mean the same texture when replayed
    /// there.
    /// </summary>
    public int CreateTexture(Sprite sprite) => Inner.CreateTexture(sprite);

    public float Advance(int codepoint, bool bold) => Inner.Advance(codepoint, bold);

    IDrawBackend Inner => inner ?? throw new InvalidOperationException("A run records only between Begin and its replay.");

    /// <summary>
    /// Appends the call and its points and returns the entry for the caller to complete. The
    /// reference points into the calls array, so it must be used before another call is added:
    /// growing the array would leave it on the old copy.
    /// </summary>
    ref Call Add(Kind kind, ReadOnlySpan<Vector2> p)
    {
        GrowCalls();
        Grow(ref points, pointCount + p.Length);
        p.CopyTo(points.AsSpan(pointCount));
        ref var c = ref calls[callCount++];
        c = new Call { Kind = kind, Start = pointCount, Count = p.Length };
        pointCount += p.Length;
        return ref c;
    }

    void GrowCalls()
    {
        if (callCount == calls.Length) Array.Resize(ref calls, calls.Length * 2);
    }

    static void Grow<T>(ref T[] buffer, int size)
    {
        // Doubling keeps repeated growth cheap; the requested size wins when the buffer starts
        // empty or the jump is large.
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }
}
