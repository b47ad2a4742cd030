namespace Bankshot.Game.Content;

/// <summary>The interface colours, as 0xRRGGBBAA: dark rounded panels, light text and one accent.</summary>
public static class Palette
{
    /// <summary>The one accent: warm amber for stars, coins and the main action.</summary>
    public const uint Accent = 0xFFB627FF;
    public const uint AccentDark = 0xC98A10FF;
    public const uint Panel = 0x1B2338F2;
    public const uint PanelLight = 0x2A3550FF;
    public const uint Shade = 0x05080FB8;

    /// <summary>The level screen's panels: fully opaque, so nothing behind reads through them.</summary>
    public const uint PanelSolid = 0x1B2338FF;

    /// <summary>The dim behind a level-screen panel: the level stays a dark silhouette and no label
    /// behind the panel can be read at its edges.</summary>
    public const uint ModalShade = 0x05080FF2;
    public const uint Text = 0xF4F6FBFF;
    public const uint TextDim = 0xAEB8CCFF;
    public const uint Button = 0x34415FFF;
    public const uint Danger = 0xE5484DFF;
    public const uint Clear = 0x00000000;
}
