using System.Globalization;
using System.Numerics;
using System.Text;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Hosting;

/// <summary>Runs an engine without a window: frames of a fixed length and input written by a
/// script. Input set between frames is seen by the next frame, as with a real device; nothing
/// here reads the wall clock, so the same script gives the same run.</summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    float frameTime = DefaultFrameTime;
    Vector2 pointerPosition;
    bool pointerDown;

    public HeadlessHost(EngineOptions? options = null, float frameTime = DefaultFrameTime)
    {
        Engine = new Engine(options);
        FrameTime = frameTime;
    }

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;

    /// <summary>Frames run by this host so far.</summary>
    public long FramesRun { get; private set; }

    public bool Booted { get; private set; }

    /// <summary>Unscaled seconds each frame lasts.</summary>
    public float FrameTime
    {
        get => frameTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Frame time must be a positive number of seconds, not {value.ToString(CultureInfo.InvariantCulture)}.");
            frameTime = value;
        }
    }

    /// <summary>Where the script last put the primary pointer, in screen points.</summary>
    public Vector2 PointerPosition => pointerPosition;

    public bool PointerDown => pointerDown;

    /// <summary>Loads the first scene now. Step boots at scene 0 when this was not called.</summary>
    public void Boot(int sceneIndex = 0)
    {
        if (Booted) throw new InvalidOperationException("The host has already booted its engine.");
        Engine.Scenes.Catalog.NameOf(sceneIndex); // range check with a clear message, before anything changes
        Booted = true;
        Engine.Boot(sceneIndex);
    }

    /// <summary>Makes <paramref name="sceneIndex"/> the active scene. Before the first frame the
    /// scene loads at once; later the load is requested and one frame runs so that it takes effect.</summary>
    public void LoadScene(int sceneIndex)
    {
        if (!Booted)
        {
            Boot(sceneIndex);
            return;
        }
        Engine.Scenes.LoadScene(sceneIndex);
        Step();
    }

    // Running frames.

    public void Step(int frames = 1)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), $"Cannot run {frames} frames.");
        if (!Booted) Boot(0);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(frameTime);
            FramesRun++;
        }
    }

    /// <summary>Runs as many whole frames as <paramref name="seconds"/> of unscaled time need
    /// (rounded up) and returns that count.</summary>
    public int RunSeconds(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), $"Cannot run for {seconds.ToString(CultureInfo.InvariantCulture)} seconds.");
        // The tolerance keeps 1 s at 1/60 s from becoming 61 frames through rounding.
        int frames = (int)Math.Ceiling(seconds / (double)frameTime - 1e-4);
        Step(frames);
        return frames;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before the first frame
    /// and after each) and returns the frames run. Throws when it still does not hold after
    /// <paramref name="maxFrames"/> frames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? description = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (maxFrames < 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), $"The frame limit must be at least 0, not {maxFrames}.");
        if (!Booted) Boot(0);
        if (condition()) return 0;
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition()) return i;
        }
        var what = description ?? "The condition";
        throw new HostScriptException(string.Create(CultureInfo.InvariantCulture,
            $"{what} did not hold within {maxFrames} frames ({maxFrames * (double)frameTime:0.###} s); scene {Scene.Index} '{Scene.Name}', frame {FramesRun}."));
    }

    // Pointer.

    /// <summary>Puts the primary pointer down at a screen point; it stays held until Release.</summary>
    public void PressAtScreen(Vector2 screen)
    {
        pointerPosition = screen;
        pointerDown = true;
        Engine.Input.SetPointer(screen, true);
    }

    /// <summary>Puts the primary pointer down over a world point, seen through the main camera.</summary>
    public void PressAtWorld(Vector3 world) => PressAtScreen(WorldToScreen(world, nameof(PressAtWorld)));

    /// <summary>Presses at a screen point, runs <paramref name="frames"/> frames held, then releases
    /// (the release is seen by the next frame).</summary>
    public void HoldAtScreen(Vector2 screen, int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), $"A hold lasts at least one frame, not {frames}.");
        PressAtScreen(screen);
        Step(frames);
        Release();
    }

    public void HoldAtWorld(Vector3 world, int frames) => HoldAtScreen(WorldToScreen(world, nameof(HoldAtWorld)), frames);

    /// <summary>Press, one frame, release: the frame sees the press, the next one the release.</summary>
    public void TapAtScreen(Vector2 screen) => HoldAtScreen(screen, 1);

    public void TapAtWorld(Vector3 world) => HoldAtScreen(WorldToScreen(world, nameof(TapAtWorld)), 1);

    /// <summary>Lifts the primary pointer where it is.</summary>
    public void Release()
    {
        pointerDown = false;
        Engine.Input.SetPointer(pointerPosition, false);
    }

    /// <summary>Moves the pointer, held or not (a drag while held, a hover otherwise).</summary>
    public void MovePointer(Vector2 screen)
    {
        pointerPosition = screen;
        Engine.Input.SetPointer(screen, pointerDown);
    }

    public void MovePointerToWorld(Vector3 world) => MovePointer(WorldToScreen(world, nameof(MovePointerToWorld)));

    /// <summary>The screen point of a world point through the active scene's main camera.</summary>
    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, nameof(WorldToScreen));

    Vector2 WorldToScreen(Vector3 world, string caller)
    {
        var camera = Camera.FindMain(Scene)
            ?? throw new HostScriptException($"{caller} needs a main camera, and scene {Scene.Index} '{Scene.Name}' has no live camera.");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // Controls and keys.

    /// <summary>Presses the live button on the object named <paramref name="objectName"/> in the
    /// active scene, as a click would: its operations run at once, between frames. Throws when no
    /// live button has that name or none of them is interactable.</summary>
    public void PressControl(string objectName)
    {
        var problem = TryPress(objectName);
        if (problem != null) throw new HostScriptException(problem);
    }

    /// <summary>Like PressControl, but returns false instead of throwing.</summary>
    public bool TryPressControl(string objectName) => TryPress(objectName) == null;

    string? TryPress(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        Button? found = null;
        foreach (var obj in Scene.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || obj.Name != objectName) continue;
            foreach (var c in obj.ComponentList)
            {
                if (c is not Button b || !b.IsLive) continue;
                found ??= b;
                if (b.Interactable) return b.Click() ? null : $"The button '{objectName}' did not take the press.";
            }
        }
        if (found != null)
            return $"The button '{objectName}' in scene {Scene.Index} '{Scene.Name}' is not interactable.";
        return $"Scene {Scene.Index} '{Scene.Name}' has no live button named '{objectName}'. Live buttons: {LiveButtonNames()}.";
    }

    string LiveButtonNames()
    {
        var names = new StringBuilder();
        foreach (var obj in Scene.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var b = obj.GetComponent<Button>();
            if (b == null || !b.IsLive) continue;
            if (names.Length > 0) names.Append(", ");
            names.Append('\'').Append(obj.Name).Append('\'');
        }
        return names.Length == 0 ? "none" : names.ToString();
    }

    /// <summary>The screen point at the centre of the shown element named <paramref name="objectName"/>
    /// (the last made, when several are shown), where a player would click it.</summary>
    public Vector2 ScreenPointOf(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        UiRect? found = null;
        foreach (var obj in Scene.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || obj.Name != objectName) continue;
            var rect = obj.GetComponent<UiRect>();
            if (rect != null && rect.IsLive) found = rect;
        }
        if (found == null) throw new HostScriptException($"Scene {Scene.Index} '{Scene.Name}' shows nothing named '{objectName}'.");
        return found.ScreenRect.Center;
    }

    /// <summary>Clicks the shown control named <paramref name="objectName"/> with the pointer, at its
    /// pixels: down for a frame, up for the next.</summary>
    public void ClickAtScreen(string objectName)
    {
        TapAtScreen(ScreenPointOf(objectName));
        Step();
    }

    /// <summary>The device's back key, seen by the next frame only.</summary>
    public void PressBack() => Engine.Input.PressBack();

    /// <summary>A key pressed and released before the next frame. Escape counts as back, too.</summary>
    public void PressKey(Key key) => Engine.Input.TapKey(key);

    /// <summary>Types characters into the next frame, as a keyboard's text does.</summary>
    public void Type(string text) => Engine.Input.TypeText(text);

    public void HoldKey(Key key) => Engine.Input.SetKey(key, true);

    public void ReleaseKey(Key key) => Engine.Input.SetKey(key, false);

    /// <summary>Mouse wheel steps, seen by the next frame.</summary>
    public void Scroll(float steps) => Engine.Input.Scroll(steps);

    /// <summary>Puts a gamepad's second stick where it stays until moved again.</summary>
    public void SetAimStick(Vector2 stick) => Engine.Input.SetAimStick(stick);

    // Application events, delivered with the next frame's input.

    public void LoseFocus() => Engine.QueueFocus(false);
    public void RegainFocus() => Engine.QueueFocus(true);

    /// <summary>The application goes to the background (a minimised window).</summary>
    public void PauseApplication() => Engine.QueuePause(true);
    public void ResumeApplication() => Engine.QueuePause(false);
}
