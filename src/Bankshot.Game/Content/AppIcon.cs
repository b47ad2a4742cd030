namespace Bankshot.Game.Content;

/// <summary>The application's icon, in the interface's flat style: a gold star hit by a bullet's
/// ricochet on a rounded navy panel.</summary>
public static class AppIcon
{
    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, as 0xRRGGBBAA,
    /// rows from the top.</summary>
    public static uint[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var p = new PixelPainter(size, size);
        float s = size;
        // Desktops put icons side by side, so the panel keeps a thin margin clear.
        float margin = s * 0.04f, radius = s * 0.2f;
        float lo = margin, hi = s - margin;
        p.Shape((x, y) => InRoundedSquare(x, y, lo, hi, radius), Palette.PanelLight);
        p.Shape((x, y) => InRoundedSquare(x, y, lo + s * 0.035f, hi - s * 0.01f, radius * 0.9f), Palette.PanelSolid);

        // The shot: from the lower left to a bounce on the right, then up to the star.
        float width = MathF.Max(1.2f, s * 0.055f);
        float bx = s * 0.78f, by = s * 0.62f;
        p.Line(s * 0.16f, s * 0.86f, bx, by, width, Palette.TextDim);
        p.Line(bx, by, s * 0.44f, s * 0.38f, width, Palette.Text);
        // The spark where it bounced.
        p.Circle(bx, by, width * 1.25f, Palette.Accent);

        float cx = s * 0.38f, cy = s * 0.33f, r = s * 0.25f;
        p.Shape((x, y) => StarSprites.Inside((x - cx) / r, (cy - y) / r), Palette.AccentDark);
        p.Shape((x, y) => StarSprites.Inside((x - cx) / (r * 0.84f), (cy - y) / (r * 0.84f)), Palette.Accent);

        // The bullet itself, just leaving the gun at the lower left.
        p.Circle(s * 0.16f, s * 0.86f, MathF.Max(1f, s * 0.05f), Palette.Text);
        return p.Pixels;
    }

    static bool InRoundedSquare(float x, float y, float lo, float hi, float radius)
    {
        if (x < lo || y < lo || x > hi || y > hi) return false;
        float dx = MathF.Max(0f, MathF.Max(lo + radius - x, x - (hi - radius)));
        float dy = MathF.Max(0f, MathF.Max(lo + radius - y, y - (hi - radius)));
        return dx * dx + dy * dy <= radius * radius;
    }
}
