using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content;

/// <summary>The game's colours. The interface's, as 0xRRGGBBAA: dark rounded panels, light text and one
/// accent. The stage's and the pieces': a dusky stage that stays darker and calmer than the pieces
/// on it, and pieces that read by colour and shape both.</summary>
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

    // Stage
    public static readonly Color32 SkyTop = 0x2B3A67FF;
    public static readonly Color32 SkyBottom = 0xD98E6BFF;
    public static readonly Color32 Silhouette = 0x3B4470FF;
    public static readonly Color32 SilhouetteFar = 0x56598AFF;
    public static readonly Color32 Ground = 0x33384AFF;
    public static readonly Color32 GroundEdge = 0x4A5068FF;

    // Figures
    public static readonly Color32 Ink = 0x1B1F2AFF;
    public static readonly Color32 Shooter = 0x23407EFF;
    public static readonly Color32 Gun = 0x2A2E36FF;
    public static readonly Color32 Enemy = 0x9E2A2BFF;
    public static readonly Color32 Mask = 0x1B1F2AFF;
    public static readonly Color32 Princess = 0xE58FB1FF;

    // Pieces
    public static readonly Color32 Steel = 0x8E9AAFFF;
    public static readonly Color32 SteelRivet = 0x5C677DFF;
    public static readonly Color32 Bouncy = 0x4CAF6AFF;
    public static readonly Color32 BouncyRim = 0x2E7D4AFF;
    public static readonly Color32 Wood = 0x9C6B3EFF;
    public static readonly Color32 WoodGrain = 0x6E4424FF;
    public static readonly Color32 Mud = 0x5B3A29FF;
    public static readonly Color32 Barrel = 0xC8402FFF;
    public static readonly Color32 HazardBand = 0xF2C14EFF;
    public static readonly Color32 Bomb = 0x22252BFF;
    public static readonly Color32 Fuse = 0xF2C14EFF;
    public static readonly Color32 Rope = 0xCDB284FF;

    // Aiming: a light line over a dark one reads on any background.
    public static readonly Color32 AimLight = 0xFFFFFFE6;
    public static readonly Color32 AimDark = 0x1B1F2AB3;

    // Effects
    public static readonly Color32 Spark = 0xFFD66BFF;
    public static readonly Color32 Flash = 0xFFF3C4FF;
    public static readonly Color32 Smoke = 0x6B6F7AFF;
    public static readonly Color32 Blood = 0xB3212FFF;
    public static readonly Color32 Splinter = 0xB9814AFF;
    public static readonly Color32 MudSplash = 0x6E4A33FF;

    // Marks on the pieces, and the test card's panels
    public static readonly Color32 Highlight = 0xF2A93BFF;
    public static readonly Color32 Light = 0xF4F1EAFF;
    public static readonly Color32 Good = 0x5BBF6AFF;
    public static readonly Color32 Bad = 0xE05A4FFF;
    public static readonly Color32 Star = 0xFFD23FFF;
    public static readonly Color32 CardPanel = 0x26304AF2;
    public static readonly Color32 CardTextMuted = 0xA9B1C6FF;
}
