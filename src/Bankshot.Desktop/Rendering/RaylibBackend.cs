using System.Numerics;
using Bankshot.Platform.Rendering;
using Raylib_cs;

namespace Bankshot.Desktop.Rendering;

/// <summary>Draws through rlgl's batch: flat shapes with the default white texture, pictures with
/// their sprite's texture, text from the font atlases. Every triangle goes in as a quad with its last
/// corner doubled, as raylib's own shapes do: rlgl keeps the bound texture only while the draw mode
/// stays the same, and text is drawn in quads. Back faces are not culled, so the winding of a shape
/// (flipped sprites, mirrored objects) does not matter.</summary>
public sealed unsafe class RaylibBackend : IDrawBackend, IDisposable
{
    readonly DesktopFont font;
    readonly List<Texture2D> textures = new();

    readonly PaintedPictures? painted;

    public RaylibBackend(DesktopFont font, PaintedPictures? painted = null)
    {
        this.font = font ?? throw new ArgumentNullException(nameof(font));
        this.painted = painted;
    }

    /// <summary>Once per frame, after BeginDrawing.</summary>
    public static void BeginFrame() => Rlgl.DisableBackfaceCulling();

    public void BeginClip(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);

    public void EndClip() => Raylib.EndScissorMode();

    public void Fan(ReadOnlySpan<Vector2> points, Color32 colour)
    {
        int n = points.Length;
        if (n < 3) return;
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var a = points[0];
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.Vertex2f(points[i + 1].X, points[i + 1].Y);
            Rlgl.Vertex2f(points[i + 1].X, points[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Triangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color32> colours)
    {
        int n = points.Length - points.Length % 3;
        if (n == 0) return;
        Rlgl.CheckRenderBatchLimit(n / 3 * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            var c = colours[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            if (i % 3 == 2) Rlgl.Vertex2f(points[i].X, points[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Textured(int texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        int n = points.Length - points.Length % 3;
        if (n == 0 || (uint)texture >= (uint)textures.Count) return;
        Rlgl.CheckRenderBatchLimit(n / 3 * 4);
        Rlgl.SetTexture(textures[texture].Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < n; i++)
        {
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            if (i % 3 == 2)
            {
                Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
                Rlgl.Vertex2f(points[i].X, points[i].Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>0xRRGGBBAA pixels as the bytes raylib's R8G8B8A8 images hold.</summary>
    public static byte[] RgbaBytes(uint[] pixels)
    {
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            uint p = pixels[i];
            rgba[i * 4] = (byte)(p >> 24);
            rgba[i * 4 + 1] = (byte)(p >> 16);
            rgba[i * 4 + 2] = (byte)(p >> 8);
            rgba[i * 4 + 3] = (byte)p;
        }
        return rgba;
    }

    public int CreateTexture(Sprite sprite)
    {
        int w = sprite.PixelWidth, h = sprite.PixelHeight;
        var rgba = RgbaBytes(painted != null ? painted.Take(sprite) : sprite.CreatePixels());
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures.Add(texture);
        return textures.Count - 1;
    }

    public float Advance(int codepoint, bool bold) => font.Advance(codepoint, bold);

    public void Text(ReadOnlySpan<byte> utf8, bool bold, Vector2 position, float size, float rotationDegrees, Color32 colour)
    {
        if (utf8.Length == 0 || utf8[^1] != 0) return; // raylib reads up to the terminator
        fixed (byte* p = utf8)
            Raylib.DrawTextPro(bold ? font.Bold : font.Regular, (sbyte*)p, position, Vector2.Zero, rotationDegrees, size, 0f,
                new Color(colour.R, colour.G, colour.B, colour.A));
    }

    public void Dispose()
    {
        foreach (var t in textures) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
