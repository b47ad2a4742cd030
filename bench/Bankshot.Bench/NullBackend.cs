using System.Numerics;
using Bankshot.Desktop.Rendering;
using Bankshot.Platform.Rendering;

namespace Bankshot.Bench;

/// <summary>Takes every primitive and does nothing with it, so that a benchmark measures the CPU
/// side of drawing alone. It reads the points it is given, as a real backend would.</summary>
public sealed class NullBackend : IDrawBackend
{
    public float Checksum;
    public int Calls;

    public void BeginClip(int x, int y, int width, int height) { }
    public void EndClip() { }

    public void Fan(ReadOnlySpan<Vector2> points, Color32 colour) => Take(points);

    public void Triangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color32> colours) => Take(points);

    public void Textured(int texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint) => Take(points);

    public int CreateTexture(Sprite sprite) => 0;

    public float Advance(int codepoint, bool bold) => 0.6f;

    public void Text(ReadOnlySpan<byte> utf8, bool bold, Vector2 position, float size, float rotationDegrees, Color32 colour)
    {
        Calls++;
        Checksum += position.X + utf8.Length;
    }

    void Take(ReadOnlySpan<Vector2> points)
    {
        Calls++;
        if (points.Length > 0) Checksum += points[0].X + points[^1].Y;
    }
}
