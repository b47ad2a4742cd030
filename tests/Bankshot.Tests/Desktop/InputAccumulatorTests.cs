/*
 * Plays out what a polling loop gives InputAccumulator between two frames, then checks what the
 * engine's Input reports once the frame has run. Pointer, RawButtons, KeyPressed, Wheel and
 * PadBack gather, Deliver hands the sum to WindowInput, and engine.Frame makes it readable, in
 * that order. Each test starts from its own Window, and the accumulator carries state from one
 * frame to the next, so the order of calls within a test is part of what it checks.
 */
using System.Numerics;
using Bankshot.Desktop;
using Bankshot.Platform;
using Bankshot.Platform.Input;

namespace Bankshot.Tests.Desktop;

public class InputAccumulatorTests
{
    /// <summary>
    /// The window size is given before any pointer position, because positions are mapped into the
    /// letterboxed picture. At the default 1280 by 720 only y turns over: 200 from the top reads as
    /// 720 - 200 = 520 from the bottom.
    /// </summary>
    static (Engine Engine, WindowInput Input, InputAccumulator Polled) Window(int width = 1280, int height = 720)
    {
        var engine = new Engine(new EngineOptions { ThrowHookErrors = true });
        engine.Boot(0);
        var input = new WindowInput(engine);
        input.WindowSize(width, height);
        return (engine, input, new InputAccumulator());
    }

    /// <summary>
    /// Keys in down count as held at delivery, while presses come separately through KeyPressed.
    /// Delivery must come before the engine's frame, or that frame would run without the input.
    /// </summary>
    static void Frame(Engine engine, WindowInput input, InputAccumulator polled, params Key[] down)
    {
        polled.Deliver(input, pointerToo: true, k => down.Contains(k));
        engine.Frame(1f / 60);
    }

    [Fact]
    public void A_click_between_two_polls_of_one_frame_is_a_press_and_a_release_at_its_place()
    {
        var (engine, input, polled) = Window();
        polled.Pointer(new Vector2(100, 100), false);
        polled.Pointer(new Vector2(300, 200), true);
        polled.Pointer(new Vector2(310, 200), false);
        polled.Pointer(new Vector2(400, 500), false); // moved on before the frame
        Frame(engine, input, polled);

        Assert.True(engine.Input.PointerPressed && engine.Input.PointerReleased && !engine.Input.PointerHeld);
        // The frame reports the last polled place, (400, 500), with y turned over: 720 - 500 =
        // 220.
        Assert.Equal(new Vector2(400, 220), engine.Input.PointerPosition);

        Frame(engine, input, polled); // nothing new: no second tap
        Assert.False(engine.Input.PointerPressed || engine.Input.PointerReleased);
    }

    // The X server's own counts of left-button presses and releases stand for clicks that came and
    // went within one poll, which raylib's state never shows.
    [Fact]
    public void A_click_only_the_server_counts_is_one_tap_where_the_pointer_is_once_it_is_over()
    {
        var (engine, input, polled) = Window();
        polled.Pointer(new Vector2(300, 200), false);
        polled.RawButtons(4, 4, overFocusedWindow: true); // counts start wherever the server is
        polled.Pointer(new Vector2(300, 200), false);
        polled.RawButtons(5, 4, overFocusedWindow: true); // pressed, not yet let go: wait
        Frame(engine, input, polled);
        Assert.False(engine.Input.PointerPressed);

        polled.Pointer(new Vector2(300, 200), false);
        // Releases have caught up with presses, 5 and 5 from a base of 4 and 4, and no poll saw
        // the button down, so one whole tap is owed.
        polled.RawButtons(5, 5, overFocusedWindow: true);
        Frame(engine, input, polled);
        Assert.True(engine.Input.PointerPressed && engine.Input.PointerReleased && !engine.Input.PointerHeld);
        Assert.Equal(new Vector2(300, 520), engine.Input.PointerPosition);

        Frame(engine, input, polled);
        Assert.False(engine.Input.PointerPressed); // owed once, paid once
    }

    /// <summary>
    /// The press shows both in the polled state and in the server's count, which goes from 0 to 1.
    /// The two must be matched off, or a second tap would follow; the last frame looks for one.
    /// </summary>
    [Fact]
    public void A_click_the_polls_saw_too_is_not_counted_twice()
    {
        var (engine, input, polled) = Window();
        polled.RawButtons(0, 0, overFocusedWindow: true);
        polled.Pointer(new Vector2(300, 200), true);
        polled.RawButtons(1, 0, overFocusedWindow: true);
        Frame(engine, input, polled);
        Assert.True(engine.Input.PointerPressed && engine.Input.PointerHeld);
        polled.Pointer(new Vector2(300, 200), false);
        polled.RawButtons(1, 1, overFocusedWindow: true);
        Frame(engine, input, polled);
        Assert.True(engine.Input.PointerReleased && !engine.Input.PointerPressed);
        Frame(engine, input, polled);
        Assert.False(engine.Input.PointerPressed || engine.Input.PointerReleased);
    }

    [Fact]
    public void A_server_click_away_from_the_window_or_a_gamepad_press_owes_no_tap()
    {
        var (engine, input, polled) = Window();
        polled.RawButtons(0, 0, overFocusedWindow: true);
        polled.Pointer(new Vector2(300, 200), false);
        // The counts must move on even though this click owes nothing: the next call gives 1 and 1
        // over the window and must find nothing new in them.
        polled.RawButtons(1, 1, overFocusedWindow: false); // a click on another window
        Frame(engine, input, polled);
        Assert.False(engine.Input.PointerPressed);

        // The gamepad's A presses through the same state with no server count; it leaves nothing
        // owed, so the next quick mouse click is one tap.
        polled.Pointer(new Vector2(300, 200), true);
        // The counts stay at 1 and 1 while the polled state shows a press. Were that press set off
        // against a later count, the step to 2 and 2 would look already seen and the real click
        // would be lost.
        polled.RawButtons(1, 1, overFocusedWindow: true);
        Frame(engine, input, polled);
        polled.Pointer(new Vector2(300, 200), false);
        polled.RawButtons(1, 1, overFocusedWindow: true);
        Frame(engine, input, polled);
        Assert.True(engine.Input.PointerReleased);
        polled.Pointer(new Vector2(300, 200), false);
        polled.RawButtons(2, 2, overFocusedWindow: true);
        Frame(engine, input, polled);
        Assert.True(engine.Input.PointerPressed && engine.Input.PointerReleased);
        Frame(engine, input, polled);
        Assert.False(engine.Input.PointerPressed);
    }

    /// <summary>
    /// Pressed and Released last one frame and Held spans the time between them; moving with the
    /// button down is no new press.
    /// </summary>
    [Fact]
    public void A_press_held_across_frames_is_one_press_then_one_release()
    {
        var (engine, input, polled) = Window();
        polled.Pointer(new Vector2(300, 200), true);
        Frame(engine, input, polled);
        Assert.True(engine.Input.PointerPressed && engine.Input.PointerHeld);
        polled.Pointer(new Vector2(320, 200), true);
        Frame(engine, input, polled);
        Assert.True(!engine.Input.PointerPressed && engine.Input.PointerHeld);
        Assert.Equal(new Vector2(320, 520), engine.Input.PointerPosition);
        polled.Pointer(new Vector2(320, 200), false);
        Frame(engine, input, polled);
        Assert.True(engine.Input.PointerReleased && !engine.Input.PointerHeld);
    }

    [Fact]
    public void A_quick_click_on_a_bar_presses_nothing()
    {
        // A 16 to 9 picture 1000 wide is 562.5 high, which leaves 237.5 of the 800, or 118.75
        // above and below. The click at y 50 falls in the upper bar.
        var (engine, input, polled) = Window(1000, 800); // bars above y 119
        polled.Pointer(new Vector2(500, 50), true);
        polled.Pointer(new Vector2(500, 50), false);
        Frame(engine, input, polled);
        Assert.False(engine.Input.PointerPressed || engine.Input.PointerHeld);
    }

    [Fact]
    public void Key_taps_wheel_steps_and_pad_presses_between_frames_all_arrive()
    {
        var (engine, input, polled) = Window();
        polled.KeyPressed(Key.Up);
        polled.KeyPressed(Key.Up);
        polled.KeyPressed(Key.Space);
        polled.Wheel(1f);
        polled.Wheel(2f);
        polled.PadBack();
        // Presses and held keys are told apart: Up was pressed twice but is not in the held list,
        // as with quick taps, while Space is in both.
        Frame(engine, input, polled, Key.Space);

        Assert.Equal(2, engine.Input.KeyPresses(Key.Up));
        Assert.False(engine.Input.KeyHeld(Key.Up));
        Assert.True(engine.Input.KeyPressed(Key.Space) && engine.Input.KeyHeld(Key.Space));
        Assert.Equal(3f, engine.Input.ScrollDelta);
        Assert.True(engine.Input.BackPressed);

        // Delivery has emptied the presses, the wheel and the back button, so only the held state
        // reaches this frame.
        Frame(engine, input, polled, Key.Space); // still held: no new press
        Assert.False(engine.Input.KeyPressed(Key.Space));
        Assert.True(engine.Input.KeyHeld(Key.Space));
        Assert.Equal(0f, engine.Input.ScrollDelta);
        Assert.False(engine.Input.BackPressed);
    }

    /// <summary>
    /// Drop takes a gathered press out again, so it has to come before Deliver. With pointerToo
    /// false the pointer's press does not reach the engine, although the button was polled as down.
    /// </summary>
    [Fact]
    public void Dropped_keys_and_a_pointer_that_something_else_has_stay_out()
    {
        var (engine, input, polled) = Window();
        polled.KeyPressed(Key.F11);
        polled.Pointer(new Vector2(300, 200), true);
        polled.Drop(Key.F11);
        polled.Deliver(input, pointerToo: false, _ => false);
        engine.Frame(1f / 60);
        Assert.False(engine.Input.KeyPressed(Key.F11));
        Assert.False(engine.Input.PointerPressed);
    }
}
