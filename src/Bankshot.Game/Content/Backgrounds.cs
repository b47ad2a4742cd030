using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content;

/// <summary>The level backgrounds: six themes, each a sky gradient, two or three silhouettes and a
/// ground band, kept calmer and darker than the pieces played in front of them. At scale 1 a
/// picture is a sixth of the view (the level scales it by the camera's size over 3).</summary>
public static class Backgrounds
{
    public const string SortingLayer = "Background";

    /// <summary>World size at scale 1: the 64 × 36 view at the usual scale of 6, with a little to spare.</summary>
    public static readonly Vector2 Size = new(10.9f, 6.15f);

    const int PixelWidth = 512, PixelHeight = 288;

    public static readonly string[] Themes = ["DuskCity", "Desert", "NightHarbour", "Jungle", "Snow", "Warehouse"];

    static readonly BuiltOnce<Sprite[]> sprites = new();
    static readonly BuiltOnce<Template[]> templates = new();

    /// <summary>One picture per theme, in the order of <see cref="Themes"/>.</summary>
    public static IReadOnlyList<Sprite> Sprites => sprites.Get(() => Themes.Select((t, i) => new Sprite("Background" + t, Size, PixelWidth, PixelHeight, (w, h) => Paint(i, w, h))).ToArray());

    /// <summary>The templates a level's GameManager chooses from.</summary>
    public static Template[] All => (templates.Get(() => Themes.Select((t, i) => new Template("Background" + t, root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprites[i];
        sr.SortingLayerName = SortingLayer;
        sr.OrderInLayer = -100;
    })).ToArray())).ToArray();

    /// <summary>The templates for a level that has chosen the theme <paramref name="chosen"/>. The
    /// level rules scale a chosen picture other than the second unevenly (o/3 − 3 wide, o/3 − 5 high
    /// for a camera of size o), so that one picture is made wider and taller by as much here, and
    /// every theme fills the view as a random one does.</summary>
    public static Template[] ForChosenTheme(int chosen, float cameraSize)
    {
        var all = All;
        float uniform = cameraSize / 3f;
        var squashed = new Vector2(uniform - 3f, uniform - 5f);
        if (chosen == 1 || (uint)chosen >= (uint)all.Length || squashed.X <= 0f || squashed.Y <= 0f) return all;
        var wide = Sprites[chosen];
        // Same name and pixels, so the host paints the texture once for both sizes.
        var sprite = new Sprite(wide.Name, Size * uniform / squashed, PixelWidth, PixelHeight, (w, h) => Paint(chosen, w, h));
        all[chosen] = new Template("Background" + Themes[chosen], root =>
        {
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingLayerName = SortingLayer;
            sr.OrderInLayer = -100;
        });
        return all;
    }

    internal static uint[] Paint(int theme, int w, int h)
    {
        var p = new PixelPainter(w, h);
        switch (theme)
        {
            case 0: DuskCity(p); break;
            case 1: Desert(p); break;
            case 2: NightHarbour(p); break;
            case 3: Jungle(p); break;
            case 4: Snow(p); break;
            default: Warehouse(p); break;
        }
        return p.Pixels;
    }

    static float Hash(int i, int seed)
    {
        uint x = (uint)(i * 374761393 + seed * 668265263);
        x = (x ^ (x >> 13)) * 1274126177u;
        return ((x ^ (x >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>A stepped skyline of blocks <paramref name="blocks"/> across, heights between lo and hi.</summary>
    static Func<float, float> Skyline(int blocks, float lo, float hi, int seed) =>
        u => lo + (hi - lo) * Hash((int)(u * blocks), seed);

    static Func<float, float> Waves(float baseLine, float amp, float freq, float phase) =>
        u => baseLine + amp * MathF.Sin(u * freq * MathF.Tau + phase) + amp * 0.4f * MathF.Sin(u * freq * 2.3f * MathF.Tau + phase * 1.7f);

    static void DuskCity(PixelPainter p)
    {
        p.Gradient(0x2A1E45FF, 0xC8735BFF);
        p.Circle(p.Width * 0.72f, p.Height * 0.62f, p.Height * 0.09f, 0xF3B27AC0);
        p.Silhouette(Skyline(22, 0.28f, 0.55f, 1), 0x4A3357FF);
        p.Silhouette(Skyline(14, 0.18f, 0.42f, 2), 0x2A1F36FF);
        // Lit windows on the near towers.
        for (int i = 0; i < 90; i++)
        {
            float x = Hash(i, 9) * p.Width, y = p.Height * (0.62f + Hash(i, 10) * 0.3f);
            if (Hash((int)(x / p.Width * 14), 2) * 0.24f + 0.18f > 1f - y / p.Height)
                p.Rect(x, y, x + 3, y + 4, 0xE9C46A70);
        }
        p.Rect(0, p.Height * 0.9f, p.Width, p.Height, 0x1A1424FF);
    }

    static void Desert(PixelPainter p)
    {
        p.Gradient(0x3B557AFF, 0xD9A36FFF);
        p.Circle(p.Width * 0.25f, p.Height * 0.35f, p.Height * 0.07f, 0xF7E1B0D0);
        p.Silhouette(Waves(0.38f, 0.05f, 1.3f, 0.4f), 0xA9784FFF);
        p.Silhouette(Waves(0.25f, 0.06f, 0.9f, 2.1f), 0x8A5B3BFF);
        // A few cacti on the near dune.
        for (int i = 0; i < 4; i++)
        {
            float x = p.Width * (0.12f + 0.23f * i + Hash(i, 3) * 0.05f), baseY = p.Height * 0.8f;
            p.Line(x, baseY, x, baseY - 34, 7, 0x5E4A2EFF);
            p.Line(x - 9, baseY - 18, x - 9, baseY - 28, 5, 0x5E4A2EFF);
            p.Line(x - 9, baseY - 18, x, baseY - 18, 5, 0x5E4A2EFF);
        }
        p.Rect(0, p.Height * 0.9f, p.Width, p.Height, 0x6E4429FF);
    }

    static void NightHarbour(PixelPainter p)
    {
        p.Gradient(0x0A1530FF, 0x26446EFF);
        for (int i = 0; i < 60; i++) p.Circle(Hash(i, 4) * p.Width, Hash(i, 5) * p.Height * 0.5f, 0.9f, 0xDDE6FF90);
        p.Circle(p.Width * 0.8f, p.Height * 0.2f, p.Height * 0.06f, 0xE8EEF8E0);
        p.Silhouette(Waves(0.4f, 0.04f, 1.1f, 1f), 0x162A48FF);
        // Cranes and a ship against the hills.
        for (int i = 0; i < 3; i++)
        {
            float x = p.Width * (0.15f + 0.3f * i);
            p.Line(x, p.Height * 0.72f, x, p.Height * 0.35f, 5, 0x0E1A2EFF);
            p.Line(x - 40, p.Height * 0.37f, x + 60, p.Height * 0.37f, 4, 0x0E1A2EFF);
            p.Line(x + 50, p.Height * 0.37f, x + 50, p.Height * 0.5f, 1.5f, 0x0E1A2EFF);
        }
        p.Rect(p.Width * 0.55f, p.Height * 0.64f, p.Width * 0.85f, p.Height * 0.72f, 0x0E1A2EFF);
        p.Rect(p.Width * 0.62f, p.Height * 0.58f, p.Width * 0.7f, p.Height * 0.64f, 0x0E1A2EFF);
        p.Rect(0, p.Height * 0.72f, p.Width, p.Height, 0x0F213CFF);
        for (int i = 0; i < 40; i++)
        {
            float x = Hash(i, 6) * p.Width, y = p.Height * (0.75f + Hash(i, 7) * 0.22f);
            p.Rect(x, y, x + 10 + Hash(i, 8) * 20, y + 1.5f, 0x5B7BAA50);
        }
    }

    static void Jungle(PixelPainter p)
    {
        p.Gradient(0x1D4746FF, 0x7FAE7CFF);
        p.Silhouette(u => 0.5f + 0.06f * MathF.Abs(MathF.Sin(u * 9f * MathF.PI)) + 0.03f * MathF.Sin(u * 31f), 0x2D5A3CFF);
        p.Silhouette(u => 0.36f + 0.08f * MathF.Abs(MathF.Sin(u * 6f * MathF.PI + 0.7f)) + 0.02f * MathF.Sin(u * 47f), 0x1C3D28FF);
        for (int i = 0; i < 9; i++)
        {
            float x = p.Width * (Hash(i, 11) * 0.96f + 0.02f);
            p.Line(x, 0, x + 6 * MathF.Sin(i), p.Height * (0.2f + Hash(i, 12) * 0.3f), 2.5f, 0x173322C0);
        }
        p.Rect(0, p.Height * 0.9f, p.Width, p.Height, 0x2A2416FF);
    }

    static void Snow(PixelPainter p)
    {
        p.Gradient(0x4F6F9CFF, 0xC9D7E6FF);
        Func<float, float> peaks = u =>
        {
            float best = 0.25f;
            for (int i = 0; i < 5; i++)
            {
                float c = 0.1f + 0.2f * i + (Hash(i, 13) - 0.5f) * 0.08f, top = 0.55f + Hash(i, 14) * 0.2f;
                best = MathF.Max(best, top - MathF.Abs(u - c) * 1.6f);
            }
            return best;
        };
        p.Silhouette(peaks, 0x7F95B5FF);
        p.Silhouette(u => peaks(u) - 0.0f > 0.5f ? peaks(u) : 0f, 0xE6EEF7E0);
        p.Silhouette(u => MathF.Max(0f, peaks(u) - 0.06f), 0x7F95B5FF);
        p.Silhouette(Waves(0.24f, 0.03f, 1.4f, 0.3f), 0x637C9EFF);
        for (int i = 0; i < 70; i++) p.Circle(Hash(i, 15) * p.Width, Hash(i, 16) * p.Height, 1.1f, 0xFFFFFF90);
        p.Rect(0, p.Height * 0.9f, p.Width, p.Height, 0xAFC0D6FF);
    }

    static void Warehouse(PixelPainter p)
    {
        p.Gradient(0x2B3036FF, 0x474D56FF);
        for (int i = 0; i < 7; i++)
        {
            float x = p.Width * (i + 0.5f) / 7f;
            p.Rect(x - 6, 0, x + 6, p.Height * 0.9f, 0x23272DFF);
        }
        p.Rect(0, p.Height * 0.12f, p.Width, p.Height * 0.15f, 0x23272DFF);
        // Skylights and stacked crates.
        for (int i = 0; i < 6; i++) p.Rect(p.Width * (0.08f + i * 0.15f), p.Height * 0.03f, p.Width * (0.14f + i * 0.15f), p.Height * 0.09f, 0x8FA3B860);
        for (int i = 0; i < 10; i++)
        {
            float x = p.Width * Hash(i, 17), s = 26 + Hash(i, 18) * 22, stack = 1 + (int)(Hash(i, 19) * 3);
            for (int k = 0; k < stack; k++)
                p.Rect(x, p.Height * 0.9f - s * (k + 1), x + s, p.Height * 0.9f - s * k - 2, 0x3A342CFF);
        }
        p.Rect(0, p.Height * 0.9f, p.Width, p.Height, 0x202328FF);
        for (int i = 0; i < 16; i++) p.Rect(i * p.Width / 16f, p.Height * 0.93f, i * p.Width / 16f + 14, p.Height * 0.945f, 0xB8952E60);
    }
}
