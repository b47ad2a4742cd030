using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content;

/// <summary>Pictures of the menu drawn in code: the on and off faces of the sound and music
/// switches. The stars come from <see cref="StarSprites"/>.</summary>
public static class MenuSprites
{
    const int W = 128, H = 64;

    static readonly BuiltOnce<Sprite> switchOn = new(), switchOff = new();

    /// <summary>A pill with its knob to the right, in the accent colour.</summary>
    public static Sprite SwitchOn => switchOn.Get(() => new Sprite("SwitchOn", new Vector2(2f, 1f), W, H, (w, h) => PaintSwitch(w, h, on: true)));

    /// <summary>A grey pill with its knob to the left.</summary>
    public static Sprite SwitchOff => switchOff.Get(() => new Sprite("SwitchOff", new Vector2(2f, 1f), W, H, (w, h) => PaintSwitch(w, h, on: false)));

    /// <summary>Every picture the menu names, for the host's sprite library.</summary>
    public static IReadOnlyList<Sprite> All => [SwitchOn, SwitchOff, StarSprites.Filled, StarSprites.Outline];

    static uint[] PaintSwitch(int w, int h, bool on)
    {
        var p = new PixelPainter(w, h);
        float r = h / 2f - 2f;
        uint track = on ? Palette.Accent : 0x4A5672FF;
        p.Circle(r + 2f, h / 2f, r, track);
        p.Circle(w - r - 2f, h / 2f, r, track);
        p.Rect(r + 2f, 2f, w - r - 2f, h - 2f, track);
        float knobX = on ? w - r - 2f : r + 2f;
        p.Circle(knobX, h / 2f + 2f, r - 5f, 0x00000040);
        p.Circle(knobX, h / 2f, r - 6f, Palette.Text);
        return p.Pixels;
    }
}
