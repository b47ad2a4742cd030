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
        var (engine, input) = Window(1000, 800);
        Assert.Equal((1000, 562), (engine.Screen.Width, engine.Screen.Height));

        input.WindowSize(2000, 720);
        Assert.Equal((1280, 720), (engine.Screen.Width, engine.Screen.Height));
        Assert.Equal(360, input.View.X);
    }

    [Fact]
    public void A_click_over_the_view_presses_at_the_game_screen_point()
    {
        var (engine, input) = Window(1000, 800); // view from y 119, 562 tall

        input.Mouse(new Vector2(250, 200), down: true, pressed: true);
        engine.Frame(1f / 60);
        Assert.True(engine.Input.PointerPressed && engine.Input.PointerHeld);
        Assert.Equal(new Vector2(250, 481), engine.Input.PointerPosition);

        // Dragging over the bar keeps the press, with a point outside the view.
        input.Mouse(new Vector2(260, 20), down: true, pressed: false);
        engine.Frame(1f / 60);
        Assert.True(engine.Input.PointerHeld && !engine.Input.PointerPressed);
        Assert.Equal(new Vector2(260, 661), engine.Input.PointerPosition);

        input.Mouse(new Vector2(260, 20), down: false, pressed: false);
        engine.Frame(1f / 60);
        Assert.True(engine.Input.PointerReleased && !engine.Input.PointerHeld);
    }

    [Fact]
    public void A_press_on_a_bar_does_not_press_the_game_even_when_dragged_in()
    {
        var (engine, input) = Window(1000, 800);

        input.Mouse(new Vector2(500, 50), down: true, pressed: true);
        engine.Frame(1f / 60);
        Assert.False(engine.Input.PointerPressed || engine.Input.PointerHeld || engine.Input.PointerPresent);

        input.Mouse(new Vector2(500, 400), down: true, pressed: false);
        engine.Frame(1f / 60);
        Assert.False(engine.Input.PointerPressed || engine.Input.PointerHeld);
        Assert.True(engine.Input.PointerPresent); // hovering over the view
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_counts()
    {
        var (engine, input) = Window(1280, 720);

        input.Mouse(new Vector2(640, 360), down: false, pressed: true);
        input.KeyState(Key.Space, down: false, pressed: true);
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
            input.KeyState(Key.Escape, down: true, pressed: i == 0);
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
        var catalog = new SceneCatalog();
        catalog.Register(0, s => events = s.CreateObject("Events").AddComponent<AppEvents>());
        var engine = new Engine(new EngineOptions { Catalog = catalog, ThrowHookErrors = true });
        engine.Boot(0);
        var input = new WindowInput(engine);

        foreach (var (focused, minimised) in new[] { (true, false), (false, false), (false, false), (false, true), (false, true), (true, false) })
        {
            input.WindowState(focused, minimised);
            engine.Frame(1f / 60);
        }

        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], events.Seen);
    }
}
