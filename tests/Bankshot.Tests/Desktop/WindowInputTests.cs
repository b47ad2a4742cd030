/*
 * Feeds window events to WindowInput and checks what the engine reports after its next frame.
 * Window boots an engine and sets the window size first, because the 16:9 view, and with it every
 * pointer position, is worked out from that size. MouseState, KeyPresses and WindowState only hand
 * over changes; engine.Frame turns them into the pressed, held and released states the tests read.
 * Window y runs down from the top, while the game's y runs up from the bottom of the view.
 */
using Bankshot.Game;
using System.Numerics;
using Bankshot.Desktop;
using Bankshot.Platform;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;

namespace Bankshot.Tests.Desktop;

public class WindowInputTests
{
    sealed class AppEvents : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void OnApplicationFocus(bool focused) => Seen.Add($"focus {focused}");
        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");
    }

    static (Engine Engine, WindowInput Input) Window(int width, int height)
    {
        var engine = new Engine(new EngineOptions { ThrowHookErrors = true });
        engine.Boot(0);
        var input = new WindowInput(engine);
        input.WindowSize(width, height);
        return (engine, input);
    }

    [Fact]
    public void The_engine_screen_is_the_view_and_follows_resizes()
    {
        // Width is the limit here: 1000 * 9 / 16 = 562.5, kept as 562. The 238 rows left over are
        // split, so the view starts at y 119.
        var (engine, input) = Window(1000, 800);
        Assert.Equal((1000, 562), (engine.Screen.Width, engine.Screen.Height));

        // Now height is the limit: 720 * 16 / 9 = 1280, and half of the 720 spare columns puts the
        // view at x 360.
        input.WindowSize(2000, 720);
        Assert.Equal((1280, 720), (engine.Screen.Width, engine.Screen.Height));
        Assert.Equal(360, input.View.X);
    }

    [Fact]
    public void A_click_over_the_view_presses_at_the_game_screen_point()
    {
        var (engine, input) = Window(1000, 800); // view from y 119, 562 tall

        input.MouseState(new Vector2(250, 200), down: true);
        engine.Frame(1f / 60);
        Assert.True(engine.Input.PointerPressed && engine.Input.PointerHeld);
        // 200 is 81 below the view's top at 119, and 562 - 81 = 481 counted from the bottom.
        Assert.Equal(new Vector2(250, 481), engine.Input.PointerPosition);

        // Dragging over the bar keeps the press, with a point outside the view.
        input.MouseState(new Vector2(260, 20), down: true);
        engine.Frame(1f / 60);
        Assert.True(engine.Input.PointerHeld && !engine.Input.PointerPressed);
        // 20 is 99 above the view's top, so the point is not clamped: 562 + 99 = 661.
        Assert.Equal(new Vector2(260, 661), engine.Input.PointerPosition);

        input.MouseState(new Vector2(260, 20), down: false);
        engine.Frame(1f / 60);
        Assert.True(engine.Input.PointerReleased && !engine.Input.PointerHeld);
    }

    [Fact]
    public void A_press_on_a_bar_does_not_press_the_game_even_when_dragged_in()
    {
        var (engine, input) = Window(1000, 800);

        input.MouseState(new Vector2(500, 50), down: true);
        engine.Frame(1f / 60);
        Assert.False(engine.Input.PointerPressed || engine.Input.PointerHeld || engine.Input.PointerPresent);

        // The button has not come up since the press on the bar, so reaching the view is no new
        // press, only a hover.
        input.MouseState(new Vector2(500, 400), down: true);
        engine.Frame(1f / 60);
        Assert.False(engine.Input.PointerPressed || engine.Input.PointerHeld);
        Assert.True(engine.Input.PointerPresent); // hovering over the view
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_counts()
    {
        var (engine, input) = Window(1280, 720);

        // The window hands over every change since the last frame, in order.
        input.MouseState(new Vector2(640, 360), down: true);
        input.MouseState(new Vector2(640, 360), down: false);
        // One press with the key already up again: the count carries the press that the final
        // state no longer shows.
        input.KeyPresses(Key.Space, presses: 1, down: false);
        engine.Frame(1f / 60);

        Assert.True(engine.Input.PointerPressed && engine.Input.PointerReleased && !engine.Input.PointerHeld);
        Assert.True(engine.Input.KeyPressed(Key.Space) && !engine.Input.KeyHeld(Key.Space));
    }

    [Fact]
    public void Escape_held_over_several_frames_is_one_back_press()
    {
        var (engine, input) = Window(1280, 720);
        var backs = 0;
        for (int i = 0; i < 4; i++)
        {
            // The key stays down for all four frames but is counted as pressed only in the first,
            // so a back press must come from the count, not from the held state.
            input.KeyPresses(Key.Escape, presses: i == 0 ? 1 : 0, down: true);
            engine.Frame(1f / 60);
            if (engine.Input.BackPressed) backs++;
            Assert.True(engine.Input.KeyHeld(Key.Escape));
        }
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Focus_and_minimise_changes_reach_the_game_once_each()
    {
        AppEvents events = null!;
        var catalog = GameInfo.NewSceneCatalog();
        // Registered as scene 0, the one Boot loads, so the recorder is in place before the first
        // window state arrives.
        catalog.Register(0, s => events = s.CreateObject("Events").AddComponent<AppEvents>());
        var engine = new Engine(new EngineOptions { Catalog = catalog, ThrowHookErrors = true });
        engine.Boot(0);
        var input = new WindowInput(engine);

        // The first pair matches the starting state and the repeated pairs change nothing, so none
        // of them may add an event. The last pair changes both at once, and the pause must end
        // before the focus returns.
        foreach (var (focused, minimised) in new[] { (true, false), (false, false), (false, false), (false, true), (false, true), (true, false) })
        {
            input.WindowState(focused, minimised);
            engine.Frame(1f / 60);
        }

        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], events.Seen);
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]          // at rest: the cursor stays
    [InlineData(0.15f, 0f, 640f, 360f)]       // drift inside the dead zone
    [InlineData(1f, 0f, 719.2f, 360f)]        // full right: 1.1 view heights a second, 1/10 s
    [InlineData(0f, -1f, 640f, 280.8f)]       // stick up moves the cursor up the window
    [InlineData(-1f, 0f, 560.8f, 360f)]
    public void The_left_stick_moves_the_cursor(float sx, float sy, float x, float y)
    {
        var (_, input) = Window(1280, 720);
        // At full tilt for 0.1 s the cursor goes 1.1 * 720 * 0.1 = 79.2 pixels: 640 becomes 719.2
        // to the right, and 360 becomes 280.8 upwards.
        var p = input.StickCursor(new Vector2(640f, 360f), new Vector2(sx, sy), 0.1f);
        Assert.Equal(x, p.X, 0.01f);
        Assert.Equal(y, p.Y, 0.01f);
    }

    [Fact]
    public void The_stick_cannot_take_the_cursor_onto_the_bars()
    {
        var (_, input) = Window(1000, 800); // view 1000 x 562 from y 119
        // Five seconds at full tilt would carry the cursor far past the view, so it stops at the
        // first pixel, (0, 119), and below at the last: x 999 and y 119 + 562 - 1 = 680.
        var p = input.StickCursor(new Vector2(500f, 130f), new Vector2(-1f, -1f), 5f);
        Assert.Equal(new Vector2(0f, 119f), p);
        p = input.StickCursor(new Vector2(500f, 600f), new Vector2(1f, 1f), 5f);
        Assert.Equal(new Vector2(999f, 680f), p);
    }
}
