using System.Numerics;
using Bankshot.Desktop;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Support;

/// <summary>Plays a headless engine as a person at the window does: the mouse moves, presses and
/// lets go at window pixels (origin top left), and everything goes the window's own way in: the
/// poll accumulator, then <see cref="WindowInput"/> with its letterbox, then the engine's input.
/// Anything done between two <see cref="Frame"/> calls happens between two frames, so a press and
/// release with no frame between them is a click shorter than a frame.</summary>
public sealed class WindowMouse
{
    readonly HeadlessHost host;
    readonly WindowInput input;
    readonly InputAccumulator polled = new();
    readonly HashSet<Key> keysDown = new();
    readonly Func<Key, bool> keyDown;
    Vector2 at;
    bool down;

    public WindowMouse(HeadlessHost host, int windowWidth = 1280, int windowHeight = 720)
    {
        this.host = host;
        input = new WindowInput(host.Engine);
        input.WindowSize(windowWidth, windowHeight);
        keyDown = keysDown.Contains;
    }

    public Letterbox View => input.View;

    /// <summary>Where the mouse is, in window pixels.</summary>
    public Vector2 At => at;

    public void MoveTo(Vector2 pixel)
    {
        at = pixel;
        polled.Pointer(at, down);
    }

    public void Press()
    {
        down = true;
        polled.Pointer(at, true);
    }

    public void Release()
    {
        down = false;
        polled.Pointer(at, false);
    }

    /// <summary>Moves there, presses and lets go before the next frame.</summary>
    public void Click(Vector2 pixel)
    {
        MoveTo(pixel);
        Press();
        Release();
    }

    /// <summary>Moves there, presses, holds for <paramref name="frames"/> frames and lets go (the
    /// release is seen by the next frame).</summary>
    public void Hold(Vector2 pixel, int frames)
    {
        MoveTo(pixel);
        Press();
        Frame(frames);
        Release();
    }

    /// <summary>A key tapped before the next frame.</summary>
    public void Tap(Key key)
    {
        polled.KeyPressed(key);
    }

    public void KeyDown(Key key)
    {
        if (keysDown.Add(key)) polled.KeyPressed(key);
    }

    public void KeyUp(Key key) => keysDown.Remove(key);

    public void Wheel(float steps) => polled.Wheel(steps);

    /// <summary>Hands what happened to the engine and runs frames.</summary>
    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            polled.Deliver(input, pointerToo: true, keyDown);
            host.Step();
        }
    }

    // Where things are, from the game's own layout.

    /// <summary>The window pixel at the centre of the shown control named <paramref name="name"/>.</summary>
    public Vector2 PixelOf(string name)
    {
        foreach (var obj in host.Scene.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || obj.Name != name) continue;
            var rect = obj.GetComponent<UiRect>();
            if (rect == null || !rect.IsShown) continue;
            return View.ToWindowPoint(rect.ScreenRect.Center);
        }
        throw new InvalidOperationException($"No shown interface element is named '{name}' in scene {host.Scene.Index}.");
    }

    /// <summary>The window pixel over a world point, through the main camera.</summary>
    public Vector2 PixelOfWorld(Vector3 world)
    {
        var camera = Camera.FindMain(host.Scene) ?? throw new InvalidOperationException("The scene has no main camera.");
        var p = camera.WorldToScreenPoint(world);
        return View.ToWindowPoint(new Vector2(p.X, p.Y));
    }

    /// <summary>The world point under a window pixel (screen depth 0).</summary>
    public Vector3 WorldAt(Vector2 pixel)
    {
        var camera = Camera.FindMain(host.Scene) ?? throw new InvalidOperationException("The scene has no main camera.");
        return camera.ScreenToWorldPoint(new Vector3(View.ToScreenPoint(pixel), 0f));
    }
}
