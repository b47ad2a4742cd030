using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>A control the pointer presses: buttons, toggles, sliders. It takes the pointer over its
/// element's rectangle, interactable or not; only an interactable one reacts. The visual state
/// (hovered, pressed, disabled) is for the host to draw.</summary>
public abstract class Selectable : Component
{
    bool interactable = true, hovered, pressed;

    public bool Interactable { get => interactable; set => Set(ref interactable, value); }

    /// <summary>The pointer is over this control (or an element inside it) and nothing covers it.</summary>
    public bool IsHovered { get => hovered; internal set => Set(ref hovered, value); }

    /// <summary>A press began on this control and is still held, wherever the pointer is now.</summary>
    public bool IsPressed { get => pressed; internal set => Set(ref pressed, value); }

    /// <summary>Bumped whenever the look the host draws may change: usable, pressed, under the
    /// pointer, coming into or going out of play.</summary>
    public int Version { get; private set; }

    void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Version++;
        DrawChanged();
    }

    /// <summary>Live and interactable: what the host draws as enabled.</summary>
    public bool IsInteractable => IsLive && Interactable;

    public List<Action> OnPress { get; } = new();

    /// <summary>The press that began here ended, on the control or off it.</summary>
    public List<Action> OnRelease { get; } = new();

    /// <summary>The pointer moved while pressing this control.</summary>
    public List<Action<PointerEvent>> OnDrag { get; } = new();

    protected internal override void OnAttached() => UiRect.Ensure(Owner);

    protected internal override void OnLiveChanged(bool live)
    {
        Version++;
        DrawChanged();
        if (live) return;
        IsHovered = false;
        IsPressed = false;
    }

    internal virtual void PointerDown(in PointerEvent e) { }
    internal virtual void PointerDrag(in PointerEvent e) { }
    internal virtual void PointerClick(in PointerEvent e) { }
}
