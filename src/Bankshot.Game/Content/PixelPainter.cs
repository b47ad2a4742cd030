/*
 * Rasterises shapes in software into one array of pixels, which the caller reads from Pixels once
 * the painting is done. The shape methods work out what fraction of each pixel they cover and pass
 * it to Blend, which lays the colour over what is already there, so calls stack in order and later
 * shapes lie on top. Gradient instead overwrites the whole picture, so it belongs before the
 * shapes. Coordinates are in pixels with y growing downwards, and the centre of pixel x is at x +
 * 0.5.
 */
namespace Bankshot.Game.Content;

/// <summary>Paints procedural pictures into 0xRRGGBBAA pixels, rows from the top, with simple
/// anti-aliased edges. Used for the backgrounds and the stars.</summary>
internal sealed class PixelPainter
{
    public readonly int Width;
    public readonly int Height;
    public readonly uint[] Pixels;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        // A new array is all zero, so the picture starts fully transparent and the first colour
        // blended into a pixel keeps its own hue.
        Pixels = new uint[width * height];
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(uint top, uint bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly the bottom colour; the minimum of
            // 1 keeps a one-row picture from dividing by zero.
            uint c = Mix(top, bottom, (float)y / Math.Max(1, Height - 1));
            for (int x = 0; x < Width; x++) Pixels[y * Width + x] = c;
        }
    }

    /// <summary>Fills everything below a skyline: <paramref name="height"/>(u) gives, for u in 0..1
    /// across the picture, how high the shape reaches (0 bottom, 1 top).</summary>
    public void Silhouette(Func<float, float> height, uint color)
    {
        for (int x = 0; x < Width; x++)
        {
            float edge = Height * (1f - height((x + 0.5f) / Width));
            int y0 = Math.Max(0, (int)MathF.Floor(edge));
            for (int y = y0; y < Height; y++)
            {
                // Only the row the skyline crosses is partly covered: with an edge at 48.3, row 48
                // gets 0.7 and row 49 onwards gets 1.
                float cover = Math.Clamp(y + 1f - edge, 0f, 1f);
                Blend(x, y, color, cover);
            }
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, uint color)
    {
        int ax = Math.Max(0, (int)x0), bx = Math.Min(Width, (int)MathF.Ceiling(x1));
        int ay = Math.Max(0, (int)y0), by = Math.Min(Height, (int)MathF.Ceiling(y1));
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                // Length of the overlap between the pixel and the rectangle on this axis: with x0
                // = 2.25, pixel 2 gets 3 - 2.25 = 0.75. Reversed corners give a negative length,
                // clamped to nothing.
                float cx = Math.Clamp(MathF.Min(x + 1f, x1) - MathF.Max(x, x0), 0f, 1f);
                float cy = Math.Clamp(MathF.Min(y + 1f, y1) - MathF.Max(y, y0), 0f, 1f);
                Blend(x, y, color, cx * cy);
            }
    }

    public void Circle(float cx, float cy, float r, uint color)
    {
        int ax = Math.Max(0, (int)(cx - r - 1)), bx = Math.Min(Width, (int)(cx + r + 2));
        int ay = Math.Max(0, (int)(cy - r - 1)), by = Math.Min(Height, (int)(cy + r + 2));
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Coverage drops from 1 to 0 over the one pixel centred on the rim, which is why
                // the bounds above reach past the radius.
                Blend(x, y, color, Math.Clamp(r - d + 0.5f, 0f, 1f));
            }
    }

    /// <summary>A straight band of <paramref name="width"/> pixels between two points.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, uint color)
    {
        float minX = MathF.Min(x0, x1) - width, maxX = MathF.Max(x0, x1) + width;
        float minY = MathF.Min(y0, y1) - width, maxY = MathF.Max(y0, y1) + width;
        // The floor on the squared length lets two equal end points paint a round dot instead of
        // dividing by zero.
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        for (int y = Math.Max(0, (int)minY); y < Math.Min(Height, (int)maxY + 1); y++)
            for (int x = Math.Max(0, (int)minX); x < Math.Min(Width, (int)maxX + 1); x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                // Position along the segment of the point nearest this pixel; clamping it to the
                // ends gives the band round caps.
                float t = Math.Clamp((px * dx + py * dy) / len2, 0f, 1f);
                float ex = px - t * dx, ey = py - t * dy;
                float d = MathF.Sqrt(ex * ex + ey * ey);
                Blend(x, y, color, Math.Clamp(width * 0.5f - d + 0.5f, 0f, 1f));
            }
    }

    /// <summary>Covers each pixel by how much of it lies inside the shape, sampled 4 × 4 times.</summary>
    public void Shape(Func<float, float, bool> inside, uint color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (inside(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) hits++;
                if (hits > 0) Blend(x, y, color, hits / 16f);
            }
    }

    /// <summary>Covers each pixel by how many of its 4 × 4 samples are set, the samples given row
    /// by row at four times the picture's width.</summary>
    public void Cover(bool[] samples, uint color)
    {
        // Samples must hold at least 16 × Width × Height entries. At width 128 a sample row is 512
        // long, so pixel (1, 0) reads 4 to 7, then 516 to 519, and so on.
        int row = Width * 4;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (samples[(y * 4 + sy) * row + x * 4 + sx]) hits++;
                if (hits > 0) Blend(x, y, color, hits / 16f);
            }
    }

    public void Blend(int x, int y, uint color, float cover)
    {
        // The unsigned casts turn negative coordinates into huge ones, so one comparison per axis
        // rejects both sides.
        if (cover <= 0f || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = y * Width + x;
        float a = (color & 0xFF) / 255f * cover;
        uint dst = Pixels[i];
        float da = (dst & 0xFF) / 255f;
        // Source-over alpha: half cover of an opaque colour gives 0.5 on an empty pixel and stays
        // 1 on an opaque one.
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        uint r = Channel(color >> 24, dst >> 24, a, da, outA);
        uint g = Channel(color >> 16, dst >> 16, a, da, outA);
        uint b = Channel(color >> 8, dst >> 8, a, da, outA);
        Pixels[i] = (r << 24) | (g << 16) | (b << 8) | (uint)MathF.Round(outA * 255f);
    }

    /// <summary>
    /// Weights both colours by their alpha, then divides by the result's alpha because pixels are
    /// stored unpremultiplied. Callers shift the wanted channel into the low byte; the mask drops
    /// the rest.
    /// </summary>
    static uint Channel(uint src, uint dst, float a, float da, float outA)
    {
        float s = (src & 0xFF) / 255f, d = (dst & 0xFF) / 255f;
        return (uint)MathF.Round(Math.Clamp((s * a + d * da * (1f - a)) / outA, 0f, 1f) * 255f);
    }

    /// <summary>
    /// Interpolates all four bytes separately, alpha included: 0x20 to 0x40 at t = 0.25 gives 0x28.
    /// </summary>
    public static uint Mix(uint a, uint b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        uint result = 0;
        for (int shift = 24; shift >= 0; shift -= 8)
        {
            float ca = (a >> shift) & 0xFF, cb = (b >> shift) & 0xFF;
            result |= (uint)MathF.Round(ca + (cb - ca) * t) << shift;
        }
        return result;
    }
}
