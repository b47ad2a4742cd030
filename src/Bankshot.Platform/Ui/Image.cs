using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>A picture filling its element's rectangle: a named sprite that the host draws from
/// its procedural textures, tinted by <see cref="Color"/>, or a plain coloured shape without one.</summary>
public sealed class Image : Component
{
    float fillAmount = 1f;
    float cornerRadius;
    string? spriteName;
    uint color = 0xFFFFFFFF;
    ImageFillMethod fillMethod = ImageFillMethod.None;
    bool preserveAspect, dropShadow;

    /// <summary>Bumped by every setter of what is drawn, so the host can tell an unchanged image by
    /// one number.</summary>
    public int Version { get; private set; }

    /// <summary>The host's name for the picture; null draws a plain shape.</summary>
    public string? SpriteName
    {
        get => spriteName;
        set
        {
            if (spriteName == value) return;
            spriteName = value;
            Version++;
            DrawChanged();
        }
    }

    /// <summary>Tint as 0xRRGGBBAA.</summary>
    public uint Color { get => color; set => Set(ref color, value); }

    public ImageFillMethod FillMethod { get => fillMethod; set => Set(ref fillMethod, value); }

    /// <summary>How much of the image shows, 0..1 (time bars, radial timers); clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Fill amount must be a number.");
            Set(ref fillAmount, Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>Keeps the sprite's own proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }

    /// <summary>Rounds a plain shape's corners, in canvas units.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Corner radius must be zero or more, not {value}.");
            Set(ref cornerRadius, value);
        }
    }

    /// <summary>Draws a soft shadow under the shape (panels).</summary>
    public bool DropShadow { get => dropShadow; set => Set(ref dropShadow, value); }

    /// <summary>Takes the pointer: taps on it do not reach what lies below, in the interface or the game.</summary>
    public bool RaycastTarget { get; set; } = true;

    protected internal override void OnAttached() => UiRect.Ensure(Owner);

    void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
        DrawChanged();
    }
}
