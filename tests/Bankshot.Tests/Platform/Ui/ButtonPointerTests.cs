/*
 * Feeds pointer and key input through a UiScene and checks which button handlers run. Counts
 * tallies press, release and click separately, so a test can tell a cancelled press from a
 * completed one. Points are in canvas units on a 1280 by 720 layout, which UiScene scales to
 * pixels; its pointer helpers also run one frame each, so assertions see routed input. The cases
 * cover press tracking, blocked and covered buttons, layering, shortcuts, failing handlers,
 * objects destroyed in mid-press and toggles.
 */
using System.Numerics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Platform.Ui;

public class ButtonPointerTests
{
    sealed class Counts
    {
        public int Press, Release, Click;

        /// <summary>
        /// Returns the same button so that creation and binding fit in one expression. The handlers
        /// capture this instance, so each button under test needs its own Counts.
        /// </summary>
        public Button Bind(Button b)
        {
            b.OnPress.Add(() => Press++);
            b.OnRelease.Add(() => Release++);
            b.OnClick.Add(() => Click++);
            return b;
        }
    }

    /// <summary>
    /// The button spans x 540 to 740 and y 320 to 400 in canvas units; the hit and miss points in
    /// the tests rely on these edges.
    /// </summary>
    static Button Centre(UiScene ui, string name = "Play") =>
        UiBuilder.Button(ui.Canvas.Transform, name, name, UiAnchor.Center, Vector2.Zero, new Vector2(200f, 80f));

    /// <summary>
    /// Both sizes use the same canvas points. At 1920 by 1080 the scale is 1.5, so (700, 380)
    /// becomes pixel (1050, 570) and must still hit.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Press_and_release_on_a_button_clicks_once_and_runs_its_operation(int width, int height)
    {
        var ui = new UiScene(width, height);
        var n = new Counts();
        var play = n.Bind(Centre(ui));

        ui.Hover(700f, 380f);
        Assert.True(play.IsHovered);
        Assert.True(ui.Ui.PointerOverUi);
        Assert.True(ui.Ui.IsPointerOverControl);

        ui.Press(700f, 380f);
        Assert.True(play.IsPressed);
        // The click has to wait for the release; pressing alone raises only OnPress.
        Assert.Equal((1, 0, 0), (n.Press, n.Release, n.Click));
        ui.Frame();
        ui.Release(700f, 380f);
        ui.Frame();
        Assert.Equal((1, 1, 1), (n.Press, n.Release, n.Click));
        Assert.False(play.IsPressed);

        ui.Hover(100f, 100f);
        Assert.False(play.IsHovered);
        Assert.False(ui.Ui.PointerOverUi);
        Assert.False(ui.Ui.IsPointerOverControl);
    }

    [Fact]
    public void A_press_must_begin_and_end_on_the_button_to_click()
    {
        var ui = new UiScene();
        var n = new Counts();
        n.Bind(Centre(ui));

        ui.Press(640f, 360f);
        ui.DragTo(900f, 360f);
        ui.Release(900f, 360f);
        // The release is still reported to the button that took the press, although the pointer is
        // at x = 900, outside its right edge at 740. Only the click is withheld.
        Assert.Equal((1, 1, 0), (n.Press, n.Release, n.Click));

        ui.Press(900f, 360f);
        ui.DragTo(640f, 360f);
        ui.Release(640f, 360f);
        // Counts are unchanged: a press that starts on empty canvas does not belong to the button
        // it is later dragged onto.
        Assert.Equal((1, 1, 0), (n.Press, n.Release, n.Click));

        // Leaving and coming back before the release still clicks.
        ui.Press(640f, 360f);
        ui.DragTo(900f, 360f);
        ui.DragTo(650f, 370f);
        ui.Release(650f, 370f);
        Assert.Equal((2, 2, 1), (n.Press, n.Release, n.Click));
    }

    [Fact]
    public void A_tap_between_two_frames_still_clicks()
    {
        var ui = new UiScene();
        var n = new Counts();
        n.Bind(Centre(ui));
        // Sets the pointer directly because ui.Press and ui.Release each run a frame. Both changes
        // must reach the same frame, so input has to keep the down and up edges rather than just
        // the last state.
        ui.Engine.Input.SetPointer(ui.Screen(640f, 360f), true);
        ui.Engine.Input.SetPointer(ui.Screen(640f, 360f), false);
        ui.Frame();
        Assert.Equal((1, 1, 1), (n.Press, n.Release, n.Click));
    }

    /// <summary>
    /// The two flags separate covering the screen from being a control. A non-interactable button
    /// keeps both, a disabled component still blocks but is no control, and an inactive object or
    /// parent gives up both.
    /// </summary>
    [Theory]
    [InlineData("not interactable", true, true)]
    [InlineData("component disabled", true, false)]
    [InlineData("object inactive", false, false)]
    [InlineData("parent inactive", false, false)]
    public void A_button_that_cannot_be_pressed_does_nothing(string state, bool stillBlocksThePointer, bool stillAControl)
    {
        var ui = new UiScene();
        var n = new Counts();
        var panel = UiBuilder.Stretch(ui.Canvas.Transform, "Panel");
        var b = n.Bind(UiBuilder.Button(panel.Transform, "Shoot", "Shoot", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 80f), shortcut: Key.Space));
        switch (state)
        {
            case "not interactable": b.Interactable = false; break;
            case "component disabled": b.Enabled = false; break;
            case "object inactive": b.Owner.SetActive(false); break;
            case "parent inactive": panel.Owner.SetActive(false); break;
        }

        ui.Tap(640f, 360f);
        ui.Engine.Input.TapKey(Key.Space);
        ui.Frame();
        // Calling Click from code obeys the same conditions as pointer and key, and reports the
        // refusal by returning false.
        Assert.False(b.Click());
        Assert.Equal((0, 0, 0), (n.Press, n.Release, n.Click));
        Assert.False(b.IsPressed);
        ui.Hover(640f, 360f);
        Assert.Equal(stillBlocksThePointer, ui.Ui.PointerOverUi);
        Assert.Equal(stillAControl, ui.Ui.IsPointerOverControl);
    }

    /// <summary>
    /// Each row stacks elements over (640, 360) and names the button that should be clicked; an
    /// empty winner means that neither is.
    /// </summary>
    [Theory]
    [InlineData("later sibling", "B")]
    [InlineData("higher sorting order", "A")]
    [InlineData("overlay above camera space", "A")]
    [InlineData("panel above", "")]
    [InlineData("label above lets the pointer through", "A")]
    [InlineData("element inside the button", "A")]
    public void The_top_most_element_takes_the_pointer(string layering, string winner)
    {
        var ui = new UiScene();
        int a = 0, b = 0;
        var root = ui.Canvas.Transform;
        switch (layering)
        {
            case "later sibling":
                Make(root, "A", () => a++);
                Make(root, "B", () => b++);
                break;
            case "higher sorting order":
                // The canvas with the higher order is created first, so creation order alone would
                // pick B and the test would fail.
                Make(UiBuilder.CreateCanvas(ui.Engine.Scene, "Top", sortingOrder: 5).Transform, "A", () => a++);
                Make(UiBuilder.CreateCanvas(ui.Engine.Scene, "Low", sortingOrder: 1).Transform, "B", () => b++);
                break;
            case "overlay above camera space":
                Make(root, "A", () => a++);
                var cam = ui.Engine.Scene.CreateObject("Cam").AddComponent<Camera>();
                // Order 50 does not lift a camera-space canvas above the overlay canvas: the
                // render mode is compared before the sorting order.
                Make(UiBuilder.CreateCameraCanvas(ui.Engine.Scene, "World", cam, sortingOrder: 50).Transform, "B", () => b++);
                break;
            case "panel above":
                Make(root, "A", () => a++);
                UiBuilder.Backdrop(root, "Pause", 0x00000080);
                break;
            case "label above lets the pointer through":
                Make(root, "A", () => a++);
                UiBuilder.Label(root, "Note", "Hello", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 200f));
                break;
            case "element inside the button":
                var button = Make(root, "A", () => a++);
                // Makes the button's own label take the pointer too. Together with the icon over
                // the tap point, it shows that a hit on a child is passed up to the enclosing
                // button.
                button.GetComponentInChildren<Label>()!.RaycastTarget = true;
                UiBuilder.Panel(button.Transform, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(40f, 40f), 0xFFFFFFFF);
                break;
        }

        ui.Tap(640f, 360f);
        Assert.Equal(winner == "A" ? 1 : 0, a);
        Assert.Equal(winner == "B" ? 1 : 0, b);
        Assert.True(ui.Ui.PointerOverUi);
        // The backdrop case is the one where the pointer is over UI but not over a control, since
        // a plain panel blocks without handling clicks.
        Assert.Equal(winner != "", ui.Ui.IsPointerOverControl);
    }

    static Button Make(Bankshot.Platform.Objects.Transform parent, string name, Action click) =>
        UiBuilder.Button(parent, name, name, UiAnchor.Center, Vector2.Zero, new Vector2(300f, 120f), click);

    /// <summary>
    /// A shortcut depends on whether the pointer could reach the button, so a backdrop drawn over
    /// it stops the key as well.
    /// </summary>
    [Theory]
    [InlineData("free", 1)]
    [InlineData("covered by a panel", 0)]
    [InlineData("inactive", 0)]
    [InlineData("not interactable", 0)]
    public void A_shortcut_key_clicks_a_button_the_player_could_press(string state, int clicks)
    {
        var ui = new UiScene();
        var n = new Counts();
        var shoot = n.Bind(UiBuilder.Button(ui.Canvas.Transform, "Shoot", "Fire", UiAnchor.BottomRight, new Vector2(-100f, 100f), new Vector2(120f, 120f), shortcut: Key.Space));
        var other = new Counts();
        other.Bind(UiBuilder.Button(ui.Canvas.Transform, "Other", "Other", UiAnchor.TopLeft, new Vector2(100f, -100f), new Vector2(120f, 120f), shortcut: Key.Enter));
        switch (state)
        {
            case "covered by a panel": UiBuilder.Backdrop(ui.Canvas.Transform, "Pause", 0x00000080); break;
            case "inactive": shoot.Owner.SetActive(false); break;
            case "not interactable": shoot.Interactable = false; break;
        }

        ui.Engine.Input.TapKey(Key.Space);
        ui.Frame();
        // The second frame shows that one key tap gives one click and is not repeated.
        ui.Frame();
        Assert.Equal(clicks, n.Click);
        // A shortcut raises OnClick without OnPress, so code that relies on press events does not
        // see it.
        Assert.Equal(0, n.Press);
        Assert.Equal(0, other.Click);
    }

    [Fact]
    public void A_failing_operation_is_logged_and_the_others_still_run()
    {
        // With throwing turned off, the engine counts a handler's exception in HookErrors instead
        // of letting it end the test.
        var ui = new UiScene(throwHookErrors: false);
        int ran = 0;
        var b = Centre(ui);
        // Added before the counting handler, so ran can reach 1 only if the list continues after
        // the exception.
        b.OnClick.Add(() => throw new InvalidOperationException("boom"));
        b.OnClick.Add(() => ran++);
        ui.Tap(640f, 360f);
        Assert.Equal(1, ran);
        Assert.Equal(1, ui.Engine.HookErrors);
    }

    [Fact]
    public void A_button_gone_during_a_press_is_not_clicked()
    {
        var ui = new UiScene();
        var n = new Counts();
        var b = n.Bind(Centre(ui));
        ui.Press(640f, 360f);
        // Removes the button while it holds the press. The later release finds no target, so even
        // OnRelease stays at zero.
        b.Owner.DestroyImmediate();
        ui.Release(640f, 360f);
        Assert.Equal((1, 0, 0), (n.Press, n.Release, n.Click));

        // A press held through a scene load clicks nothing of the new scene.
        var again = new Counts();
        again.Bind(Centre(ui, "Again"));
        ui.Press(640f, 360f);
        ui.Engine.Scenes.LoadScene(1);
        // Runs a frame with the pointer still down before the new canvas is built in Engine.Scene.
        ui.Frame();
        var canvas = UiBuilder.CreateCanvas(ui.Engine.Scene, "Canvas");
        var fresh = new Counts();
        fresh.Bind(UiBuilder.Button(canvas.Transform, "Fresh", "Fresh", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 80f)));
        ui.Release(640f, 360f);
        Assert.Equal((0, 0, 0), (fresh.Press, fresh.Release, fresh.Click));
        // A complete tap afterwards must work, which shows that the abandoned press left no state
        // blocking new ones.
        ui.Tap(640f, 360f);
        Assert.Equal((1, 1, 1), (fresh.Press, fresh.Release, fresh.Click));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_state()
    {
        var ui = new UiScene();
        var seen = new List<bool>();
        var music = UiBuilder.Toggle(ui.Canvas.Transform, "Music", UiAnchor.Center, Vector2.Zero, new Vector2(120f, 60f), isOn: true, seen.Add);
        ui.Tap(640f, 360f);
        Assert.False(music.IsOn);
        Assert.False(music.Checkmark!.ActiveSelf);
        ui.Tap(640f, 360f);
        Assert.True(music.IsOn);
        Assert.True(music.Checkmark!.ActiveSelf);
        // Changes the state without calling the handler, so the list keeps just the two values
        // from the taps.
        music.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { false, true }, seen);
    }
}
