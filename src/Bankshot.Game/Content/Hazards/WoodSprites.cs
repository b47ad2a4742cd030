/*
 * Paints the wooden board's sprites in code at a size given in world units. Board turns that size
 * into a pixel count and hands the sprite a callback that runs Paint; Damage calls Board once per
 * damage step. Paint lays down rim, wood, grain and a knot, then adds marks step by step, so a
 * worse picture keeps the cracks and bites of the milder ones.
 */
using System.Globalization;
using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>The wooden board's pictures, painted in code: planks with grain, and three damage
/// pictures with more cracks and chips each.</summary>
public static class WoodSprites
{
    const float PixelsPerUnit = 24f;
    public const int DamagePictures = 3;

    /// <summary>The board whole (<paramref name="damage"/> 0) or after 1 to 3 hits.</summary>
    public static Sprite Board(Vector2 size, int damage)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(damage);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(damage, DamagePictures);
        // A 3 by 0.5 board gives 72 by 12 pixels. The clamp keeps tiny boards paintable and caps
        // the buffer: past about 42.7 units the count stays at 1024 while the sprite keeps its
        // full size, so pixels get coarser.
        int w = Math.Clamp((int)MathF.Round(size.X * PixelsPerUnit), 4, 1024);
        int h = Math.Clamp((int)MathF.Round(size.Y * PixelsPerUnit), 4, 1024);
        var name = string.Create(CultureInfo.InvariantCulture, $"WoodBoard{damage}_{size.X:0.##}x{size.Y:0.##}");
        return new Sprite(name, size, w, h, (pw, ph) => Paint(pw, ph, damage));
    }

    public static Sprite[] Damage(Vector2 size)
    {
        var pictures = new Sprite[DamagePictures];
        // Index 0 holds damage 1; the whole board is not in the array.
        for (int i = 0; i < DamagePictures; i++) pictures[i] = Board(size, i + 1);
        return pictures;
    }

    static uint[] Paint(int w, int h, int damage)
    {
        var p = new PixelPainter(w, h);
        uint wood = Palette.Wood.Rgba;
        uint grain = Palette.WoodGrain.Rgba;
        p.Rect(0, 0, w, h, grain);
        p.Rect(2, 2, w - 2, h - 2, wood);
        // Grain: wavy lines along the board's length.
        bool along = w >= h;
        int length = along ? w : h;
        int across = along ? h : w;
        // Integer division: 24 pixels across give 3, so lines at 8 and 16; 12 across give 1,
        // raised to 2, so one line at 6.
        int lines = Math.Max(2, across / 7);
        for (int k = 1; k < lines; k++)
        {
            float c = across * k / (float)lines;
            for (int s = 3; s < length - 3; s += 2)
            {
                float wobble = MathF.Sin(s * 0.11f + k * 1.7f) * 1.2f;
                float a = s, b = c + wobble;
                if (along) p.Line(a, b, a + 2, b, 1f, PixelPainter.Mix(wood, grain, 0.55f));
                else p.Line(b, a, b, a + 2, 1f, PixelPainter.Mix(wood, grain, 0.55f));
            }
        }
        // A knot or two.
        p.Circle(w * 0.27f, h * 0.4f, MathF.Min(w, h) * 0.12f, PixelPainter.Mix(wood, grain, 0.8f));
        // Damage: each step adds a crack and a bite out of the edge.
        uint crack = 0x2A1A0EFF;
        if (damage >= 1) Crack(p, w * 0.6f, 0, w * 0.48f, h * 0.55f, w * 0.52f, h * 0.9f, crack);
        if (damage >= 2)
        {
            Crack(p, 0, h * 0.3f, w * 0.3f, h * 0.45f, w * 0.38f, h * 0.8f, crack);
            Bite(p, w * 0.82f, 0, MathF.Min(w, h) * 0.28f);
        }
        if (damage >= 3)
        {
            Crack(p, w, h * 0.7f, w * 0.72f, h * 0.5f, w * 0.58f, h * 0.15f, crack);
            Bite(p, w * 0.12f, h, MathF.Min(w, h) * 0.3f);
            Bite(p, w * 0.55f, h * 0.55f, MathF.Min(w, h) * 0.1f);
        }
        return p.Pixels;
    }

    // A chip knocked out of the board: the pixels go clear.
    static void Bite(PixelPainter p, float cx, float cy, float r)
    {
        // Tests pixel centres, hence the 0.5. A centre on the board's edge cuts a half circle,
        // since only pixels inside the picture are visited.
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy < r * r) p.Pixels[y * p.Width + x] = 0;
            }
    }

    static void Crack(PixelPainter p, float x0, float y0, float x1, float y1, float x2, float y2, uint colour)
    {
        p.Line(x0, y0, x1, y1, 1.6f, colour);
        p.Line(x1, y1, x2, y2, 1.2f, colour);
    }
}
