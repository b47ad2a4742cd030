using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content;

/// <summary>Five-pointed stars drawn in code: a filled gold star and the dim, hollow outline of an empty slot.</summary>
public static class StarSprites
{
    const int Pixels = 128;

    /// <summary>World size at scale 1 (84 interface units on the 1280 × 720 canvas).</summary>
    public static readonly Vector2 Size = new(4.2f, 4.2f);

    static readonly BuiltOnce<Sprite> filled = new(), outline = new();

    public static Sprite Filled => filled.Get(() => new Sprite("StarFilled", Size, Pixels, Pixels, PaintFilled));

    public static Sprite Outline => outline.Get(() => new Sprite("StarOutline", Size, Pixels, Pixels, PaintOutline));

    /// <summary>Whether (x, y), in units of the star's outer radius from its centre (y up), lies inside it.</summary>
    public static bool Inside(float x, float y, float inner = 0.45f)
    {
        // Ten corners alternating outer and inner radius, the first pointing straight up.
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            Corner(i, inner, out float xi, out float yi);
            Corner(j, inner, out float xj, out float yj);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    static void Corner(int k, float inner, out float x, out float y)
    {
        float r = k % 2 == 0 ? 1f : inner;
        float a = MathF.PI / 2f + k * MathF.PI / 5f;
        x = r * MathF.Cos(a);
        y = r * MathF.Sin(a) - 0.08f; // the star's weight sits a little low, so nudge it to the middle
    }

    static uint[] PaintFilled(int w, int h)
    {
        var p = new PixelPainter(w, h);
        float c = w / 2f, r = w * 0.47f;
        p.Shape((x, y) => Inside((x - c) / r, (c - y) / r), Palette.AccentDark);
        p.Shape((x, y) => Inside((x - c) / (r * 0.86f), (c - y) / (r * 0.86f)), Palette.Accent);
        // A soft highlight on the upper half.
        p.Shape((x, y) => y < c && Inside((x - c) / (r * 0.6f), (c - y) / (r * 0.6f) - 0.15f), 0xFFF1C460);
        return p.Pixels;
    }

    static uint[] PaintOutline(int w, int h)
    {
        var p = new PixelPainter(w, h);
        float c = w / 2f, r = w * 0.47f;
        p.Shape((x, y) =>
        {
            float u = (x - c) / r, v = (c - y) / r;
            return Inside(u, v) && !Inside(u / 0.82f, v / 0.82f);
        }, 0xFFFFFF90);
        p.Shape((x, y) => Inside((x - c) / (r * 0.82f), (c - y) / (r * 0.82f)), 0x00000050);
        return p.Pixels;
    }
}
