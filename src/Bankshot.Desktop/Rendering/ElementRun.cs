using System.Numerics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Desktop.Rendering;

/// <summary>An interface element's kept primitives (its image's fills and its label's lines) with
/// everything they were made from, compared as a whole each frame.</summary>
public sealed class ElementRun : KeptRun
{
    public ElementKey Key;
}

/// <summary>What an interface element's picture depends on: its components, its place on the
/// window, its image's and label's settings and the state of the control it belongs to.</summary>
public readonly record struct ElementKey(
    Image? Image, Label? Label, Selectable? Control, Selectable? LabelControl, Sprite? Sprite,
    RectF Rect, Matrix3x2 Matrix,
    uint ImageColour, string? SpriteName, ImageFillMethod FillMethod, float FillAmount, bool PreserveAspect, float CornerRadius, bool DropShadow,
    int ControlState, bool LabelControlUsable,
    int LabelVersion, uint LabelColour, float FontSize, bool Bold, bool WordWrap, TextAlignment Alignment, bool Outline, bool Shadow, uint EffectColour)
{
    /// <summary>A control's look in one number: usable, pressed, under the pointer, a slider.</summary>
    public static int StateOf(Selectable? control) => control == null ? 0
        : 1 | (control.IsInteractable ? 2 : 0) | (control.IsPressed ? 4 : 0) | (control.IsHovered ? 8 : 0) | (control is Slider ? 16 : 0);
}
