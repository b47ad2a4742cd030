using System.Numerics;
using Bankshot.Platform.Input;

namespace Bankshot.Desktop;

/// <summary>Gathers what the window reports at each of its input polls between two frames, so that
/// nothing that happens between frames is lost: every change of the pointer button with the place it
/// happened, key presses, wheel steps and gamepad presses. raylib keeps only the state of the latest
/// poll, so the window polls often and hands each poll's state here; at the next frame it all goes to
/// <see cref="WindowInput"/> in the order it happened. Kept apart from raylib so it can be tested.</summary>
public sealed class InputAccumulator
{
    /// <summary>More button changes than this between two frames are no hand's doing; the rest is dropped.</summary>
    public const int MaxPointerChanges = 32;

    readonly Vector2[] changePoints = new Vector2[MaxPointerChanges];
    readonly bool[] changeDown = new bool[MaxPointerChanges];
    readonly int[] keyPresses = new int[(int)Key.Delete + 1];
    int changes;
    bool down;
    Vector2 pointer;
    bool pointerSeen;
    float wheel;
    int backPresses, startPresses;

    /// <summary>The pointer's place and button after one poll (the left mouse button, or the gamepad's
    /// A button, which presses where the cursor is).</summary>
    public void Pointer(Vector2 windowPoint, bool buttonDown)
    {
        pointer = windowPoint;
        pointerSeen = true;
        if (buttonDown == down) return;
        down = buttonDown;
        if (buttonDown) owed--;
        if (changes == MaxPointerChanges) return;
        changePoints[changes] = windowPoint;
        changeDown[changes] = buttonDown;
        changes++;
    }

    // Left-button presses the X server reported (RawButtonWatch) that no poll has shown yet.
    long owed;
    long rawPresses, rawReleases;
    bool rawKnown;

    /// <summary>After a poll: the running counts of left-button presses and releases the X server
    /// sent (<see cref="RawButtonWatch"/>). A press and release that arrived within one poll show in
    /// these counts and in no poll's state; once such a click is over, it is added here as a press
    /// and a release where the pointer is, if the pointer is over the focused window.</summary>
    public void RawButtons(long presses, long releases, bool overFocusedWindow)
    {
        if (!rawKnown)
        {
            (rawPresses, rawReleases, rawKnown) = (presses, releases, true);
            owed = 0;
            return;
        }
        owed += presses - rawPresses;
        rawPresses = presses;
        rawReleases = releases;
        if (owed <= 0 || down || releases < presses) return; // nothing missed, or the click is not over
        for (; owed > 0 && overFocusedWindow && changes + 2 <= MaxPointerChanges; owed--)
        {
            changePoints[changes] = pointer;
            changeDown[changes++] = true;
            changePoints[changes] = pointer;
            changeDown[changes++] = false;
        }
        owed = 0;
    }

    /// <summary>A key went down during one poll (raylib's queue of pressed keys).</summary>
    public void KeyPressed(Key key)
    {
        if (key != Key.None) keyPresses[(int)key]++;
    }

    public void Wheel(float steps)
    {
        if (float.IsFinite(steps)) wheel += steps;
    }

    /// <summary>The gamepad's back button (B).</summary>
    public void PadBack() => backPresses++;

    /// <summary>The gamepad's Start button, which stands for Escape.</summary>
    public void PadStart() => startPresses++;

    readonly System.Text.StringBuilder typed = new();

    /// <summary>A character typed (raylib's character queue), for text fields.</summary>
    public void Typed(int codepoint)
    {
        if (codepoint >= 32 && codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF)) typed.Append(char.ConvertFromUtf32(codepoint));
    }

    /// <summary>Presses of <paramref name="key"/> gathered so far, without taking them.</summary>
    public int Presses(Key key) => keyPresses[(int)key];

    /// <summary>Forgets the presses of a key that the window itself takes (F11, the Enter of Alt+Enter).</summary>
    public void Drop(Key key) => keyPresses[(int)key] = 0;

    /// <summary>Gamepad back and Start presses gathered so far.</summary>
    public int BackPresses => backPresses + startPresses;

    /// <summary>Forgets every key, wheel step and back press gathered so far (a replay being watched
    /// takes no input).</summary>
    public void DropAll()
    {
        Array.Clear(keyPresses);
        typed.Clear();
        wheel = 0f;
        backPresses = startPresses = 0;
    }

    /// <summary>Hands everything gathered since the last frame to the window input, in order, and
    /// starts over. <paramref name="pointerToo"/> is false while something else has the pointer (a
    /// recorded solution playing). <paramref name="keyDown"/> tells whether a key is down now.</summary>
    public void Deliver(WindowInput input, bool pointerToo, Func<Key, bool> keyDown)
    {
        if (pointerToo)
        {
            for (int i = 0; i < changes; i++) input.MouseState(changePoints[i], changeDown[i]);
            if (pointerSeen) input.MouseState(pointer, down);
        }
        changes = 0;
        // A press no server count stands for (the gamepad's A) owes nothing later.
        if (owed < 0) owed = 0;

        if (wheel != 0f) input.Scroll(wheel);
        wheel = 0f;

        for (int k = 1; k < keyPresses.Length; k++)
        {
            var key = (Key)k;
            input.KeyPresses(key, keyPresses[k], keyDown(key));
            keyPresses[k] = 0;
        }

        if (typed.Length > 0) input.Typed(typed.ToString());
        typed.Clear();

        for (; backPresses > 0; backPresses--) input.Back();
        for (; startPresses > 0; startPresses--) input.KeyPresses(Key.Escape, 1, false);
    }
}
