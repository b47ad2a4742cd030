using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>Runs the game's operations bound to a control through the engine's error path, so a
/// failing operation is logged and the rest still run. Lists are walked by index over the count
/// they had when the event began: handlers may add or remove bindings, and nothing is copied.</summary>
internal static class UiInvoke
{
    public static void Run(Component control, List<Action> operations)
    {
        var engine = control.Owner.Engine;
        int count = operations.Count;
        for (int i = 0; i < count && i < operations.Count; i++) engine.RunClick(control, operations[i]);
    }

    public static void Run<T>(Component control, List<Action<T>> operations, T value)
    {
        var engine = control.Owner.Engine;
        int count = operations.Count;
        for (int i = 0; i < count && i < operations.Count; i++)
        {
            try { operations[i](value); }
            catch (Exception ex) when (engine.CatchHookErrors) { engine.ReportHookError(control, "control", ex); }
        }
    }

    public static readonly Action<IPointerHandler, PointerEvent> Down = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerHandler, PointerEvent> Up = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerHandler, PointerEvent> Click = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IPointerHandler, PointerEvent> Drag = static (h, e) => h.OnDrag(e);

    public static void Handler(Component component, Action<IPointerHandler, PointerEvent> phase, in PointerEvent e)
    {
        var engine = component.Owner.Engine;
        try { phase((IPointerHandler)component, e); }
        catch (Exception ex) when (engine.CatchHookErrors) { engine.ReportHookError(component, "pointer handler", ex); }
    }
}
