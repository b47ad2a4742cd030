using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content;

/// <summary>Five-pointed stars drawn in code: a filled gold star and the dim, hollow outline of an empty slot.</summary>
public static class StarSprites
{
    const int Pixels = 128;

    /// <summary>World size at scale 1 (84 interface units on the 1280 × 720 canvas).</summary>
    public static readonly Vector2 Size = new(4.2f, 4.2f);

    const float DefaultInner = 0.45f;

    static readonly BuiltOnce<Sprite> filled = new(), outline = new();

    // The corners of the usual star, worked out once: painting tests every sample against them.
    static readonly float[] CornerX = new float[10], CornerY = new float[10];

    static StarSprites()
    {
        for (int k = 0; k < 10; k++) Corner(k, DefaultInner, out CornerX[k], out CornerY[k]);
    }

    public static Sprite Filled => filled.Get(() => new Sprite("StarFilled", Size, Pixels, Pixels, PaintFilled));

    public static Sprite Outline => outline.Get(() => new Sprite("StarOutline", Size, Pixels, Pixels, PaintOutline));

    /// <summary>Whether (x, y), in units of the star's outer radius from its centre (y up), lies inside it.</summary>
    public static bool Inside(float x, float y, float inner = DefaultInner)
    {
        // Ten corners alternating outer and inner radius, the first pointing straight up.
        bool inside = false;
        if (inner == DefaultInner)
        {
            for (int i = 0, j = 9; i < 10; j = i++)
            {
                float xi = CornerX[i], yi = CornerY[i], xj = CornerX[j], yj = CornerY[j];
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        }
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
        var star = new StarSamples(w, h);
        star.Fill(c, r, 1f, 0f);
        p.Cover(star.Samples, Palette.AccentDark);
        star.Fill(c, r * 0.86f, 1f, 0f);
        p.Cover(star.Samples, Palette.Accent);
        // A soft highlight on the upper half.
        star.Fill(c, r * 0.6f, 1f, 0.15f, upperHalfOnly: true);
        p.Cover(star.Samples, 0xFFF1C460);
        return p.Pixels;
    }

    static uint[] PaintOutline(int w, int h)
    {
        var p = new PixelPainter(w, h);
        float c = w / 2f, r = w * 0.47f;
        var ring = new StarSamples(w, h);
        var hole = new StarSamples(w, h);
        ring.Fill(c, r, 1f, 0f);
        hole.Fill(c, r, 0.82f, 0f);
        for (int i = 0; i < ring.Samples.Length; i++) ring.Samples[i] &= !hole.Samples[i];
        p.Cover(ring.Samples, 0xFFFFFF90);
        hole.Fill(c, r * 0.82f, 1f, 0f);
        p.Cover(hole.Samples, 0x00000050);
        return p.Pixels;
    }

    /// <summary>Which of a picture's 4 × 4 samples a pixel lie inside the usual star, worked out a
    /// sample row at a time from where the row crosses the star's edges: the same test as
    /// <see cref="Inside"/>, sample for sample, without a call per sample.</summary>
    sealed class StarSamples(int width, int height)
    {
        public readonly bool[] Samples = new bool[width * height * 16];
        readonly float[] crossings = new float[10];

        /// <summary>A sample at picture point (x, y) is tested at u = (x - c) / scale / shrink,
        /// v = (c - y) / scale / shrink - lift.</summary>
        public void Fill(float c, float scale, float shrink, float lift, bool upperHalfOnly = false)
        {
            int row = width * 4;
            for (int py = 0; py < height * 4; py++)
            {
                float y = py / 4 + (py % 4 + 0.5f) / 4f;
                float v = (c - y) / scale / shrink - lift;
                int n = 0;
                for (int i = 0, j = 9; i < 10; j = i++)
                {
                    float xi = CornerX[i], yi = CornerY[i], xj = CornerX[j], yj = CornerY[j];
                    if ((yi > v) != (yj > v)) crossings[n++] = (xj - xi) * (v - yi) / (yj - yi) + xi;
                }
                bool rowAllowed = !upperHalfOnly || y < c;
                for (int px = 0; px < row; px++)
                {
                    bool inside = false;
                    if (rowAllowed && n > 0)
                    {
                        float x = px / 4 + (px % 4 + 0.5f) / 4f;
                        float u = (x - c) / scale / shrink;
                        for (int k = 0; k < n; k++)
                            if (u < crossings[k]) inside = !inside;
                    }
                    Samples[py * row + px] = inside;
                }
            }
        }
    }
}
