using System.Numerics;

namespace Bankshot.Platform.Ui;

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/> set by dragging across the
/// control: a press sets the value under the pointer and it follows the pointer until release.
/// A range given backwards (Min above Max) runs backwards.</summary>
public sealed class Slider : Selectable
{
    float min;
    float max = 1f;
    float value;
    bool wholeNumbers;
    SliderDirection direction = SliderDirection.LeftToRight;
    UiRect? fillRect;
    UiRect? handleRect;

    public float Min
    {
        get => min;
        set
        {
            min = CheckFinite(value, nameof(Min));
            Set(this.value, notify: true);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = CheckFinite(value, nameof(Max));
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Clamped into the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 at <see cref="Min"/> to 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "A slider value must be a number.");
            Set(min + (max - min) * Math.Clamp(value, 0f, 1f), notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Runs with the new value whenever it changes.</summary>
    public List<Action<float>> OnValueChanged { get; } = new();

    /// <summary>An element whose anchors the slider sets to cover the filled part of the track.</summary>
    public UiRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>An element the slider keeps at the value's place along the track.</summary>
    public UiRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Sets the value under a screen point, as a press there would. False when the
    /// control has no place on the screen.</summary>
    public bool SetValueFromScreenPoint(Vector2 screenPoint)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || !rect.ScreenPointToLocalPoint(screenPoint, out var local)) return false;
        var r = rect.Rect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float extent = horizontal ? r.Width : r.Height;
        if (!(extent > 0f)) return false;
        float t = Math.Clamp(horizontal ? (local.X - r.XMin) / extent : (local.Y - r.YMin) / extent, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        Set(min + (max - min) * t, notify: true);
        return true;
    }

    internal override void PointerDown(in PointerEvent e) => SetValueFromScreenPoint(e.Position);
    internal override void PointerDrag(in PointerEvent e) => SetValueFromScreenPoint(e.Position);

    protected internal override void OnAttached()
    {
        base.OnAttached();
        UpdateVisuals();
    }

    void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) throw new ArgumentOutOfRangeException(nameof(newValue), "A slider value must be a number.");
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v), lo, hi);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify && IsAttached && !IsDestroyed) UiInvoke.Run(this, OnValueChanged, v);
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fillRect != null)
        {
            var (lo, hi) = direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(0f, 0f), new Vector2(t, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), new Vector2(1f, 1f)),
                SliderDirection.BottomToTop => (new Vector2(0f, 0f), new Vector2(1f, t)),
                _ => (new Vector2(0f, 1f - t), new Vector2(1f, 1f)),
            };
            fillRect.SetAnchors(lo, hi);
        }
        if (handleRect != null)
        {
            var (lo, hi) = direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(t, 0f), new Vector2(t, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), new Vector2(1f - t, 1f)),
                SliderDirection.BottomToTop => (new Vector2(0f, t), new Vector2(1f, t)),
                _ => (new Vector2(0f, 1f - t), new Vector2(1f, 1f - t)),
            };
            handleRect.SetAnchors(lo, hi);
        }
    }

    static float CheckFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, $"{name} must be finite, not {v}.");
        return v;
    }
}
