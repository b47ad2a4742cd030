using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Input;

namespace Bankshot.Desktop;

/// <summary>Turns what the window reports each frame (its size, the mouse, keys, focus) into the
/// engine's input and application events. Kept apart from raylib so its rules can be tested.</summary>
public sealed class WindowInput
{
    readonly Engine engine;
    bool viewKnown;
    bool focused = true;
    bool minimised;
    bool pointerHeld;

    public WindowInput(Engine engine) => this.engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public Letterbox View { get; private set; }

    /// <summary>Fits the game view into the window; the engine's screen is the view's size.</summary>
    public void WindowSize(int width, int height)
    {
        var fitted = Letterbox.Fit(width, height);
        if (viewKnown && fitted == View) return;
        View = fitted;
        viewKnown = true;
        engine.Screen.Resize(fitted.Width, fitted.Height);
    }

    /// <summary>Focus and minimising reach the game once per change, as focus and pause events.</summary>
    public void WindowState(bool isFocused, bool isMinimised)
    {
        if (isMinimised != minimised)
        {
            minimised = isMinimised;
            engine.QueuePause(isMinimised);
        }
        if (isFocused != focused)
        {
            focused = isFocused;
            engine.QueueFocus(isFocused);
        }
    }

    /// <summary>The mouse at one moment: where it is and whether its button is down. Called for
    /// every change of the button in the order they happened, so a click shorter than a frame is a
    /// press and a release.</summary>
    public void MouseState(Vector2 windowPoint, bool down)
    {
        var input = engine.Input;
        var point = View.ToScreenPoint(windowPoint);
        bool press = down && !buttonDown;
        buttonDown = down;
        if (pointerHeld)
        {
            // A held pointer follows the mouse even over the bars, like a finger sliding off the edge.
            input.SetPointer(point, down);
            pointerHeld = down;
        }
        else if (View.Contains(windowPoint))
        {
            // Only a press that starts over the game view presses the game.
            input.SetPointer(point, press);
            pointerHeld = press;
        }
        else input.PointerLeft();
    }

    bool buttonDown;

    /// <summary>Mouse wheel steps since the last frame, away from the player positive.</summary>
    public void Scroll(float steps) => engine.Input.Scroll(steps);

    /// <summary>A gamepad's right stick as raylib reports it (y down); the game's aim stick is y up.</summary>
    public void AimStick(Vector2 stick) =>
        engine.Input.SetAimStick(stick.Length() > StickDeadZone ? new Vector2(stick.X, -stick.Y) : Vector2.Zero);

    /// <summary>The device's back key (a gamepad's B).</summary>
    public void Back() => engine.Input.PressBack();

    /// <summary>Cursor speed of a fully pushed stick, in view heights per second.</summary>
    public const float StickSpeed = 1.1f;

    /// <summary>Stick travel below this is drift, not a push.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Where a gamepad's left stick puts the cursor after <paramref name="seconds"/>: it moves
    /// faster the further the stick is pushed, and stays inside the game view. Window points, y down.</summary>
    public Vector2 StickCursor(Vector2 windowPoint, Vector2 stick, float seconds)
    {
        float push = stick.Length();
        if (!(push > StickDeadZone) || !(seconds > 0f)) return windowPoint;
        // Past the dead zone the speed ramps from 0, so a slight push gives fine aiming.
        float amount = MathF.Min(1f, (push - StickDeadZone) / (1f - StickDeadZone));
        var step = stick / push * (amount * amount * StickSpeed * View.Height * seconds);
        var p = windowPoint + step;
        return new Vector2(
            Math.Clamp(p.X, View.X, View.X + View.Width - 1),
            Math.Clamp(p.Y, View.Y, View.Y + View.Height - 1));
    }

    /// <summary>A key that went down <paramref name="presses"/> times since the last frame and is
    /// <paramref name="down"/> now; every press counts, even one already let go.</summary>
    public void Typed(string text) => engine.Input.TypeText(text);

    public void KeyPresses(Key key, int presses, bool down)
    {
        var input = engine.Input;
        for (int i = 0; i < presses; i++)
        {
            input.SetKey(key, false);
            input.SetKey(key, true);
        }
        input.SetKey(key, down);
    }
}
