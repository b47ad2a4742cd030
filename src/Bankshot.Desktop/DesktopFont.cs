using Bankshot.Platform.Services;
using Raylib_cs;

namespace Bankshot.Desktop;

/// <summary>The interface font: DejaVu Sans (and its bold) where the system has it, raylib's own font
/// otherwise. Glyphs are rasterised large and drawn scaled down with bilinear filtering, which
/// keeps letters crisp from small labels to big numbers at every window size.</summary>
public sealed unsafe class DesktopFont : IDisposable
{
    /// <summary>Letter height the glyphs are rasterised at.</summary>
    public const int AtlasSize = 96;

    static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",     // Debian, Ubuntu
        "/usr/share/fonts/dejavu-sans-fonts",   // Fedora
        "/usr/share/fonts/dejavu",              // older Fedora, openSUSE
        "/usr/share/fonts/TTF",                 // Arch
        "/usr/local/share/fonts",
    ];

    readonly bool ownsRegular, ownsBold;
    readonly float[] asciiRegular = new float[128];
    readonly float[] asciiBold = new float[128];

    DesktopFont(Font regular, bool ownsRegular, Font bold, bool ownsBold, string source)
    {
        Regular = regular;
        Bold = bold;
        this.ownsRegular = ownsRegular;
        this.ownsBold = ownsBold;
        Source = source;
        for (int c = 0; c < 128; c++)
        {
            asciiRegular[c] = Measure(Regular, c);
            asciiBold[c] = Measure(Bold, c);
        }
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>The file the font came from, or "raylib default".</summary>
    public string Source { get; }

    public bool IsDejaVu => Source != "raylib default";

    /// <summary>The pen's advance for a character at a letter height of 1.</summary>
    public float Advance(int codepoint, bool bold)
    {
        if ((uint)codepoint < 128u) return (bold ? asciiBold : asciiRegular)[codepoint];
        return Measure(bold ? Bold : Regular, codepoint);
    }

    static float Measure(Font font, int codepoint)
    {
        if (codepoint is '\n' or '\r') return 0f;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance / font.BaseSize;
    }

    /// <summary>Needs an open window (the glyphs go into a texture).</summary>
    public static DesktopFont Load(GameLog log)
    {
        var codepoints = Codepoints();
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, "DejaVuSans.ttf");
            if (!File.Exists(path)) continue;
            var regular = LoadFile(path, codepoints);
            if (regular == null)
            {
                log.Warning($"The font {path} could not be loaded; trying the next one.");
                continue;
            }
            var boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
            var bold = File.Exists(boldPath) ? LoadFile(boldPath, codepoints) : null;
            log.Info(bold == null ? $"Font: {path} (no bold face found; bold text uses it too)" : $"Font: {path} and its bold face");
            return new DesktopFont(regular.Value, true, bold ?? regular.Value, bold != null, path);
        }
        log.Info("Font: DejaVu Sans was not found (install fonts-dejavu-core); using raylib's default font.");
        var fallback = Raylib.GetFontDefault();
        return new DesktopFont(fallback, false, fallback, false, "raylib default");
    }

    static Font? LoadFile(string path, int[] codepoints)
    {
        Font font;
        fixed (int* cp = codepoints)
        {
            using var name = path.ToUtf8Buffer();
            font = Raylib.LoadFontEx(name.AsPointer(), AtlasSize, cp, codepoints.Length);
        }
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.GlyphCount <= 0) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>ASCII, Latin-1 and the few symbols the interface uses (stars, ticks, arrows, dashes).</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192,
            0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x25B6, 0x23F8, 0x2665, 0x00D7, 0x221E]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(Regular);
        if (ownsBold) Raylib.UnloadFont(Bold);
    }
}
