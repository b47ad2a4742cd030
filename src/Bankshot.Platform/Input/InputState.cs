using System.Numerics;

namespace Bankshot.Platform.Input;

/// <summary>What the player did, sampled once at the start of every frame. The host (window or
/// headless script) writes the raw state between frames; the game reads the sampled frame state.
/// Screen points are pixels of the game view, origin bottom left, y up.</summary>
public sealed class InputState
{
    internal const int KeyCount = (int)Key.Delete + 1;

    // Raw state from the host.
    bool rawDown;
    Vector2 rawPosition;
    int rawPresses;
    int rawReleases;
    int rawBack;
    readonly bool[] rawKeys = new bool[KeyCount];
    readonly int[] rawKeyPresses = new int[KeyCount];

    // Sampled state of this frame.
    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] keysPressed = new bool[KeyCount];
    readonly int[] keyPressCounts = new int[KeyCount];
    float rawScroll;
    Vector2 rawAimStick;
    readonly System.Text.StringBuilder rawText = new();

    /// <summary>The primary pointer is held (a finger on the screen, the left mouse button).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down since the last frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer went up since the last frame.</summary>
    public bool PointerReleased { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is over the game view (a mouse may hover without pressing).</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>One touch while the pointer is held, also in the frame it was pressed and released,
    /// plus any further fingers a touch screen reports.</summary>
    public int TouchCount => PointerHeld || PointerPressed ? 1 + extraTouches : 0;

    int rawExtraTouches, extraTouches;

    /// <summary>Host side: fingers on the screen besides the primary pointer (a touch screen; the
    /// mouse has none).</summary>
    public void SetExtraTouches(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), $"A screen cannot have {count} extra touches.");
        rawExtraTouches = count;
    }

    /// <summary>The back key (Escape) was pressed since the last frame.</summary>
    public bool BackPressed { get; private set; }

    public bool GyroscopeSupported => false;

    /// <summary>Has no effect where there is no gyroscope, which is everywhere on the desktop.</summary>
    public bool GyroscopeEnabled { get; set; }

    public Quaternion GyroscopeAttitude => Quaternion.Identity;

    /// <summary>Some key was pressed since the last frame; lets per-key checks be skipped.</summary>
    public bool AnyKeyPressed { get; private set; }

    public bool KeyHeld(Key key) => keys[(int)key];
    public bool KeyPressed(Key key) => keysPressed[(int)key];

    /// <summary>How often the key went down since the last frame (a fast hand can tap twice).</summary>
    public int KeyPresses(Key key) => keyPressCounts[(int)key];

    /// <summary>Mouse wheel steps since the last frame; positive away from the player.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>A gamepad's second stick, each axis -1..1, y up; zero without a gamepad.</summary>
    public Vector2 AimStick { get; private set; }

    /// <summary>Host side: wheel steps, added up until the next frame.</summary>
    public void Scroll(float steps)
    {
        if (float.IsFinite(steps)) rawScroll += steps;
    }

    /// <summary>Host side: where the gamepad's second stick stands now.</summary>
    public void SetAimStick(Vector2 stick) =>
        rawAimStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;

    // Host side.

    /// <summary>Moves the pointer; presses or releases it when <paramref name="down"/> changes.</summary>
    public void SetPointer(Vector2 screenPosition, bool down)
    {
        rawPosition = screenPosition;
        rawPresent = true;
        if (down && !rawDown) rawPresses++;
        if (!down && rawDown) rawReleases++;
        rawDown = down;
    }

    bool rawPresent;

    public void PointerLeft() => rawPresent = false;

    public void PressBack() => rawBack++;

    /// <summary>The interface took this frame's back key (a layer it closed): behaviours do not see it.</summary>
    internal void TakeBack() => BackPressed = false;

    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if (key == Key.Escape && down && !rawKeys[(int)key]) rawBack++;
        if (down && !rawKeys[(int)key]) rawKeyPresses[(int)key]++;
        rawKeys[(int)key] = down;
    }

    /// <summary>Characters typed since the last frame (text fields read them; keys stay keys).</summary>
    public void TypeText(string text) => rawText.Append(text);

    /// <summary>The characters typed for this frame, in order; empty when none were.</summary>
    public string Text { get; private set; } = "";

    /// <summary>A key pressed and released between two frames.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    internal void BeginFrame()
    {
        // A press and release between two frames still counts as a press (a quick click).
        PointerPressed = rawPresses > 0;
        PointerReleased = rawReleases > 0;
        PointerHeld = rawDown;
        PointerPosition = rawPosition;
        PointerPresent = rawPresent || rawDown;
        extraTouches = rawExtraTouches;
        BackPressed = rawBack > 0;
        rawPresses = rawReleases = rawBack = 0;
        ScrollDelta = rawScroll;
        rawScroll = 0f;
        AimStick = rawAimStick;
        // No new string on frames without typing.
        Text = rawText.Length == 0 ? "" : rawText.ToString();
        rawText.Clear();
        AnyKeyPressed = false;
        for (int i = 0; i < KeyCount; i++)
        {
            keysPressed[i] = rawKeyPresses[i] > 0;
            keyPressCounts[i] = rawKeyPresses[i];
            AnyKeyPressed |= keysPressed[i];
            keys[i] = rawKeys[i];
            rawKeyPresses[i] = 0;
        }
    }
}
