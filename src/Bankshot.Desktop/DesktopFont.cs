using Bankshot.Platform.Services;
using Raylib_cs;

namespace Bankshot.Desktop;

/// <summary>The interface font: DejaVu Sans where the system has it, raylib's own font otherwise.</summary>
public sealed class DesktopFont : IDisposable
{
    /// <summary>Glyphs are rasterised this large and scaled down, so text stays crisp at label sizes.</summary>
    public const int AtlasSize = 64;

    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",     // Debian, Ubuntu
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",   // Fedora
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",              // older Fedora, openSUSE
        "/usr/share/fonts/TTF/DejaVuSans.ttf",                 // Arch
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    readonly bool owned;

    DesktopFont(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The file the font came from, or "raylib default".</summary>
    public string Source { get; }

    /// <summary>Needs an open window (the glyphs go into a texture).</summary>
    public static DesktopFont Load(GameLog log)
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, AtlasSize, null!, 0);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                log.Info($"Font: {path}");
                return new DesktopFont(font, owned: true, path);
            }
            log.Warning($"The font {path} could not be loaded; trying the next one.");
        }
        log.Info("Font: DejaVu Sans was not found (install fonts-dejavu-core); using raylib's default font.");
        return new DesktopFont(Raylib.GetFontDefault(), owned: false, "raylib default");
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
