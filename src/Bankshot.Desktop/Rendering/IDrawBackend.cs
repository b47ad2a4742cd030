using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop.Rendering;

/// <summary>The few primitives the scene drawer needs, in window pixels (origin top left, y down).
/// raylib implements it for the window; tests record the calls instead.</summary>
public interface IDrawBackend
{
    /// <summary>Keeps drawing inside this window rectangle (the game view), until <see cref="EndClip"/>.</summary>
    void BeginClip(int x, int y, int width, int height);

    void EndClip();

    /// <summary>Fills a convex polygon.</summary>
    void Fan(ReadOnlySpan<Vector2> points, Color32 colour);

    /// <summary>Triangles, three points each, with a colour per point.</summary>
    void Triangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color32> colours);

    /// <summary>Textured triangles, three points each, with texture coordinates (0..1, v down).</summary>
    void Textured(int texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint);

    /// <summary>Uploads a sprite's pixels; the drawer calls this once per sprite key.</summary>
    int CreateTexture(Sprite sprite);

    /// <summary>How far the pen moves for a character at a letter height of 1.</summary>
    float Advance(int codepoint, bool bold);

    /// <summary>One line of zero-terminated UTF-8 with its top left corner at <paramref name="position"/>,
    /// turned by <paramref name="rotationDegrees"/> (clockwise on the screen) about that corner.</summary>
    void Text(ReadOnlySpan<byte> utf8, bool bold, Vector2 position, float size, float rotationDegrees, Color32 colour);
}
