using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>A control the pointer presses: buttons, toggles, sliders. It takes the pointer over its
/// element's rectangle, interactable or not; only an interactable one reacts. The visual state
/// (hovered, pressed, disabled) is for the host to draw.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over this control (or an element inside it) and nothing covers it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press began on this control and is still held, wherever the pointer is now.</summary>
    public bool IsPressed { get; internal set; }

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
        if (live) return;
        IsHovered = false;
        IsPressed = false;
    }

    internal virtual void PointerDown(in PointerEvent e) { }
    internal virtual void PointerDrag(in PointerEvent e) { }
    internal virtual void PointerClick(in PointerEvent e) { }
}
