using System.Numerics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>Routes the pointer and the keyboard to the interface, once a frame right after input
/// is sampled. The element under the pointer is the top-most live one that takes the pointer:
/// canvases from the top (overlays above camera-space canvases, then higher sorting order, then
/// the later made), and within a canvas later siblings and children above earlier ones, as they
/// are drawn. Its events go to the first object up from it that has a control or a pointer
/// handler. The back key goes to the top-most open <see cref="BackLayer"/>, when there is one.
/// Nothing is allocated in a frame where nothing happens.</summary>
public sealed class UiSystem : IEngineSystem
{
    readonly Engine engine;
    readonly List<Canvas> liveCanvases = new(8);
    readonly List<Canvas> canvases = new(8);
    readonly List<UiRect> drawList = new(256);
    readonly List<int> canvasStarts = new(9);
    // The canvases and the engine's structure version the draw list was last collected from: while
    // neither changed, the same walk would collect the same elements.
    readonly List<Canvas> collectedFrom = new(8);
    int collectedAt = -1;
    readonly bool[] shortcutTaken = new bool[InputState.KeyCount];

    SceneObject? hit;
    SceneObject? hovered;
    SceneObject? pressed;
    bool pressActive;
    Vector2 pressPosition;
    Vector2 lastPosition;

    UiSystem(Engine engine) => this.engine = engine;

    /// <summary>The engine's interface system, added on first use. Canvases install it themselves.</summary>
    public static UiSystem Install(Engine engine)
    {
        var existing = engine.GetSystem<UiSystem>();
        if (existing != null) return existing;
        var system = new UiSystem(engine);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The pointer is over an element that takes it (a control, a panel that blocks it).
    /// The game's aiming ignores such taps.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The pointer is over a control (button, toggle, slider) or a pointer handler.</summary>
    public bool IsPointerOverControl { get; private set; }

    /// <summary>The current press, or the last one once released, began over the interface.</summary>
    public bool PressBeganOverUi { get; private set; }

    /// <summary>The element the pointer hit this frame, or null.</summary>
    public SceneObject? HitObject => hit;

    /// <summary>The object whose control or handler takes the pointer this frame, or null.</summary>
    public SceneObject? HoveredObject => hovered;

    /// <summary>The object whose control or handler the held press began on, or null.</summary>
    public SceneObject? PressedObject => pressed;

    /// <summary>Whether the pointer is over this element or one inside it, with nothing above.</summary>
    public bool IsPointerOver(Component element) =>
        hit != null && !element.IsDestroyed && element.IsAttached && hit.Transform.IsChildOf(element.Transform);

    /// <summary>Shown root canvases from the bottom up, as of the last pass (after input and again
    /// after LateUpdate, just before the host draws).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every shown, enabled element of those canvases in drawing order (bottom first); a
    /// canvas's elements follow each other, parents before children.</summary>
    public IReadOnlyList<UiRect> DrawList => drawList;

    /// <summary>Where each of <see cref="Canvases"/> begins in <see cref="DrawList"/>, with the list's
    /// length after the last one: canvas i owns elements [starts[i], starts[i + 1]).</summary>
    public IReadOnlyList<int> CanvasStarts => canvasStarts;

    public void AfterInput(Engine e)
    {
        Refresh();
        var input = engine.Input;
        var pos = input.PointerPosition;
        bool present = input.PointerPresent || input.PointerHeld || input.PointerPressed || input.PointerReleased;

        hit = present ? HitTest(pos) : null;
        var receiver = hit == null ? null : ReceiverOf(hit);
        SetHovered(receiver);
        PointerOverUi = hit != null;
        IsPointerOverControl = receiver != null;

        Pointer(input, pos, receiver);
        if (input.AnyKeyPressed) Shortcuts(input);
        if (input.BackPressed) Back(input);
    }

    public void AfterLateUpdate(Engine e) => Refresh();

    public void SceneLoaded(Engine e, Scene scene)
    {
        // A press held through the load must not click anything of the new scene on release.
        pressed = null;
        SetHovered(null);
        hit = null;
        PointerOverUi = IsPointerOverControl = false;
        Refresh();
    }

    internal void CanvasLiveChanged(Canvas canvas, bool live)
    {
        if (live) { if (!liveCanvases.Contains(canvas)) liveCanvases.Add(canvas); }
        else liveCanvases.Remove(canvas);
    }

    // Draw order

    void Refresh()
    {
        canvases.Clear();
        for (int i = 0; i < liveCanvases.Count; i++)
        {
            var c = liveCanvases[i];
            if (!c.IsShown) continue;
            int at = canvases.Count;
            while (at > 0 && Compare(canvases[at - 1], c) > 0) at--;
            canvases.Insert(at, c);
        }
        if (collectedAt == engine.StructureVersion && SameCanvases()) return;
        collectedAt = engine.StructureVersion;
        collectedFrom.Clear();
        collectedFrom.AddRange(canvases);
        drawList.Clear();
        canvasStarts.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvasStarts.Add(drawList.Count);
            Collect(canvases[i].Transform);
        }
        canvasStarts.Add(drawList.Count);
    }

    bool SameCanvases()
    {
        if (collectedFrom.Count != canvases.Count) return false;
        for (int i = 0; i < canvases.Count; i++)
            if (!ReferenceEquals(collectedFrom[i], canvases[i])) return false;
        return true;
    }

    static int Compare(Canvas a, Canvas b)
    {
        var ca = a.RenderCamera;
        var cb = b.RenderCamera;
        int r = (ca == null).CompareTo(cb == null);
        if (r != 0) return r;
        if (ca != null && cb != null && !ReferenceEquals(ca, cb))
        {
            // Camera by camera, as the host draws them.
            if ((r = ca.Depth.CompareTo(cb.Depth)) != 0) return r;
            if ((r = ca.CreationOrder.CompareTo(cb.CreationOrder)) != 0) return r;
        }
        if ((r = a.SortingOrder.CompareTo(b.SortingOrder)) != 0) return r;
        return a.CreationOrder.CompareTo(b.CreationOrder);
    }

    void Collect(Transform t)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return;
        var rect = obj.GetComponent<UiRect>();
        if (rect != null && rect.Enabled) drawList.Add(rect);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    // Hit testing

    SceneObject? HitTest(Vector2 screen)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var rect = drawList[i];
            if (TakesPointer(rect) && rect.ContainsScreenPoint(screen)) return rect.Owner;
        }
        return null;
    }

    static bool TakesPointer(UiRect rect)
    {
        if (!rect.IsLive) return false; // the list may predate this frame's changes
        var list = rect.Owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsLive) continue;
            switch (c)
            {
                case Image image when image.RaycastTarget: return true;
                case Label label when label.RaycastTarget: return true;
                case Selectable:
                case IPointerHandler:
                    return true;
            }
        }
        return false;
    }

    static SceneObject? ReceiverOf(SceneObject hitObject)
    {
        for (var t = hitObject.Transform; t != null; t = t.Parent)
        {
            var obj = t.Owner;
            if (HandlesPointer(obj)) return obj;
            var canvas = obj.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot) break;
        }
        return null;
    }

    static bool HandlesPointer(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable or IPointerHandler && list[i].IsLive) return true;
        return false;
    }

    void SetHovered(SceneObject? receiver)
    {
        if (receiver == hovered) return;
        if (hovered != null) SetHoverFlags(hovered, false);
        hovered = receiver;
        if (receiver != null) SetHoverFlags(receiver, true);
    }

    static void SetHoverFlags(SceneObject obj, bool on)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s) s.IsHovered = on && s.IsLive;
    }

    // Pointer

    void Pointer(InputState input, Vector2 pos, SceneObject? receiver)
    {
        bool down = input.PointerPressed, up = input.PointerReleased, held = input.PointerHeld;
        if (pressActive && (up || !held)) Release(pos, receiver);
        if (down && !pressActive)
        {
            Press(pos, receiver);
            // Pressed and let go between two frames: a quick click.
            if (!held) Release(pos, receiver);
        }
        else if (pressActive && held && pos != lastPosition) Drag(pos);
    }

    void Press(Vector2 pos, SceneObject? receiver)
    {
        pressActive = true;
        pressPosition = lastPosition = pos;
        pressed = receiver;
        PressBeganOverUi = hit != null;
        if (receiver == null) return;
        var e = new PointerEvent(pos, Vector2.Zero, pos);
        var list = receiver.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsLive) continue;
            if (c is Selectable s && s.Interactable)
            {
                s.IsPressed = true;
                Step(s, 0, e);
                UiInvoke.Run(s, s.OnPress);
            }
            if (c is IPointerHandler) UiInvoke.Handler(c, UiInvoke.Down, e);
        }
    }

    void Drag(Vector2 pos)
    {
        var e = new PointerEvent(pos, pos - lastPosition, pressPosition);
        lastPosition = pos;
        var target = pressed;
        if (target == null || target.IsDestroyed) return;
        var list = target.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsLive) continue;
            if (c is Selectable { IsPressed: true, Interactable: true } s)
            {
                Step(s, 1, e);
                UiInvoke.Run(s, s.OnDrag, e);
            }
            if (c is IPointerHandler) UiInvoke.Handler(c, UiInvoke.Drag, e);
        }
    }

    void Release(Vector2 pos, SceneObject? receiver)
    {
        var target = pressed;
        pressActive = false;
        pressed = null;
        if (target == null || target.IsDestroyed) return;
        var e = new PointerEvent(pos, pos - lastPosition, pressPosition);
        bool onTarget = receiver == target;
        var list = target.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is Selectable { IsPressed: true } s)
            {
                s.IsPressed = false;
                if (!s.IsLive) continue;
                UiInvoke.Run(s, s.OnRelease);
                if (onTarget && s.IsLive && s.Interactable) Step(s, 2, e);
            }
            if (c is IPointerHandler && c.IsLive)
            {
                UiInvoke.Handler(c, UiInvoke.Up, e);
                if (onTarget && c.IsLive) UiInvoke.Handler(c, UiInvoke.Click, e);
            }
        }
    }

    // A control's own reaction (a slider's value, a button's click), caught like its operations.
    void Step(Selectable s, int step, in PointerEvent e)
    {
        try
        {
            if (step == 0) s.PointerDown(e);
            else if (step == 1) s.PointerDrag(e);
            else s.PointerClick(e);
        }
        catch (Exception ex) when (engine.CatchHookErrors) { engine.ReportHookError(s, "control", ex); }
    }

    // Keyboard

    void Shortcuts(InputState input)
    {
        Array.Clear(shortcutTaken);
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var list = drawList[i].Owner.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j] is not Button b || b.Shortcut == Key.None || shortcutTaken[(int)b.Shortcut]) continue;
                if (!input.KeyPressed(b.Shortcut) || !b.IsLive || !b.Interactable || !Reachable(b)) continue;
                shortcutTaken[(int)b.Shortcut] = true;
                b.Click();
            }
        }
    }

    /// <summary>The back key closes the top-most open layer and nothing under it.</summary>
    void Back(InputState input)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var rect = drawList[i];
            if (!rect.IsLive) continue;
            var layer = rect.Owner.GetComponent<BackLayer>();
            if (layer == null || !layer.IsLive) continue;
            input.TakeBack();
            UiInvoke.Run(layer, layer.OnBack);
            return;
        }
    }

    /// <summary>A key presses only what the pointer could press: the button's centre must not be
    /// covered by anything above it (an open panel, say).</summary>
    bool Reachable(Button b)
    {
        var rect = b.GetComponent<UiRect>();
        if (rect == null || rect.Canvas == null) return false;
        var top = HitTest(rect.ScreenRect.Center);
        return top != null && ReceiverOf(top) == b.Owner;
    }
}
