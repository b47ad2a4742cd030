namespace Bankshot.Platform.Ui;

/// <summary>A behaviour on an interface element that wants the pointer's raw events (a stick
/// dragged under the finger, say). The element then takes the pointer like a control does; events
/// go to the first object up from the element hit that has a control or a handler.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }

    /// <summary>The press that began on this element ended, wherever the pointer is now.</summary>
    void OnPointerUp(PointerEvent e) { }

    /// <summary>The press began and ended on this element.</summary>
    void OnPointerClick(PointerEvent e) { }

    /// <summary>The pointer moved while a press that began on this element is held.</summary>
    void OnDrag(PointerEvent e) { }
}
