using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Desktop.Rendering;

/// <summary>How a control shows its state: lighter under the pointer, darker and a touch smaller while
/// pressed, faded and greyed when it cannot be used, so no state rests on colour alone.</summary>
public static class ControlLook
{
    public const float PressedScale = 0.95f;

    public static Color32 Tint(Color32 colour, Selectable control)
    {
        if (!control.IsInteractable) return Disabled(colour);
        if (control.IsPressed) return Scale(colour, 0.78f);
        if (control.IsHovered) return Color32.Lerp(colour, new Color32(255, 255, 255, colour.A), 0.16f);
        return colour;
    }

    public static Color32 Disabled(Color32 colour)
    {
        byte grey = (byte)((colour.R * 30 + colour.G * 59 + colour.B * 11) / 100);
        var muted = Color32.Lerp(colour, new Color32(grey, grey, grey, colour.A), 0.7f);
        return muted.WithAlpha((byte)(colour.A / 2));
    }

    static Color32 Scale(Color32 c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
