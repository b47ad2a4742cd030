using System.Globalization;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>A line or block of text inside its element's rectangle. The host draws it; it keeps
/// its encoded text and measurements until <see cref="Version"/> changes.</summary>
public sealed class Label : Component
{
    string text = "";
    float fontSize = 32f;
    bool bold;
    bool wordWrap = true;
    string? numberText;
    int number;
    uint color = 0xFFFFFFFF, effectColor = 0x000000B0;
    TextAlignment alignment = TextAlignment.MiddleCenter;
    bool outline, shadow;
    int looks;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            Version++;
            DrawChanged();
        }
    }

    /// <summary>Letter height in canvas units (pixels at 1280x720).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Font size must be positive, not {value}.");
            if (fontSize == value) return;
            fontSize = value;
            Version++;
            DrawChanged();
        }
    }

    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            Version++;
            DrawChanged();
        }
    }

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set
        {
            if (wordWrap == value) return;
            wordWrap = value;
            Version++;
            DrawChanged();
        }
    }

    /// <summary>0xRRGGBBAA.</summary>
    public uint Color { get => color; set => Set(ref color, value); }

    public TextAlignment Alignment { get => alignment; set => Set(ref alignment, value); }

    /// <summary>Draws an outline around the letters in <see cref="EffectColor"/>.</summary>
    public bool Outline { get => outline; set => Set(ref outline, value); }

    /// <summary>Draws a drop shadow below the letters in <see cref="EffectColor"/>.</summary>
    public bool Shadow { get => shadow; set => Set(ref shadow, value); }

    public uint EffectColor { get => effectColor; set => Set(ref effectColor, value); }

    /// <summary>Text is drawn over buttons; by default it lets the pointer through to them.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Changes whenever the text or anything that changes its layout (size, weight, wrap)
    /// changes, so the host re-encodes and re-measures only then.</summary>
    public int Version { get; private set; }

    /// <summary>Changes with <see cref="Version"/> and with every setter of how the text is drawn
    /// (colour, alignment, outline, shadow), so the host can tell an unchanged label by one number.</summary>
    public int DrawVersion => Version + looks;

    /// <summary>Shows a whole number. Setting the same number again costs nothing, which keeps
    /// counters that are refreshed every frame free of garbage.</summary>
    public void SetNumber(int value)
    {
        if (numberText != null && value == number && ReferenceEquals(text, numberText)) return;
        number = value;
        numberText = value.ToString(CultureInfo.InvariantCulture);
        if (text != numberText)
        {
            Version++;
            DrawChanged();
        }
        text = numberText;
    }

    protected internal override void OnAttached() => UiRect.Ensure(Owner);

    void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        looks++;
        DrawChanged();
    }
}
