/*
 * Checks how a slider turns pointer positions into values, and that a custom IPointerHandler
 * receives the same stream of events. Track builds a slider of known position and width, so a
 * value can be worked out as the pointer's share of the track applied to the range from min to
 * max. UiScene supplies the pointer steps and converts canvas units to pixels. Further cases cover
 * clamping, whole numbers, reversed ranges and change events raised from code.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Platform.Ui;

public class SliderPointerTests
{
    // A 400-unit track centred on the canvas: x runs from 440 to 840.
    static Slider Track(UiScene ui, float min, float max, bool whole = false, SliderDirection direction = SliderDirection.LeftToRight) =>
        UiBuilder.Slider(ui.Canvas.Transform, "MoveSlider", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 40f), min, max, min, whole, direction);

    [Fact]
    public void A_press_sets_the_value_under_the_pointer_and_the_drag_follows_until_release()
    {
        var ui = new UiScene(1920, 1080);
        var slider = Track(ui, -1f, 1f);
        var values = new List<float>();
        var drags = new List<PointerEvent>();
        slider.OnValueChanged.Add(values.Add);
        slider.OnDrag.Add(drags.Add);

        // x = 540 lies 100 of 400 units along the track, a share of 0.25, giving -1 + 0.25 * 2 =
        // -0.5.
        ui.Press(540f, 360f);
        Assert.Equal(-0.5f, slider.Value, 4);
        Assert.True(slider.IsPressed);
        // The height of 300 is below the 40-unit track, yet the drag still counts: once pressed,
        // only the position along the track matters.
        ui.DragTo(740f, 300f);
        Assert.Equal(0.5f, slider.Value, 4);
        ui.DragTo(1200f, 100f); // far off the track: held at the end
        Assert.Equal(1f, slider.Value);
        ui.Release(1200f, 100f);
        // After the release the pointer passes over the track's left end; a slider still following
        // would drop to -1.
        ui.Hover(440f, 360f);
        Assert.Equal(1f, slider.Value);

        Assert.Equal(3, values.Count);
        Assert.Equal(2, drags.Count);
        Assert.Equal(ui.Screen(540f, 360f), drags[0].PressPosition);
        // Pointer events carry screen pixels. The move of (200, -60) canvas units is (300, -90)
        // pixels at scale 1.5.
        Assert.Equal(ui.Screen(200f, -60f), drags[0].Delta);

        // The fill covers the value's share of the track and the handle sits at its end.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        slider.Value = 0f;
        Assert.Equal(0.5f, slider.FillRect.AnchorMax.X, 4);
        Assert.Equal(640f * 1.5f, slider.HandleRect!.ScreenRect.Center.X, 2);
    }

    /// <summary>
    /// At x = 570 the share is 0.325, so 0 to 10 gives 3.25, or 3 in whole numbers; 590 gives 3.75,
    /// rounded to 4. Right to left, 540 counts as 0.75. The range 1 to -1 runs downwards, so 0.25
    /// gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, SliderDirection.LeftToRight, 570f, 3.25f)]
    [InlineData(0f, 10f, true, SliderDirection.LeftToRight, 570f, 3f)]
    [InlineData(0f, 10f, true, SliderDirection.LeftToRight, 590f, 4f)]
    [InlineData(-1f, 1f, false, SliderDirection.RightToLeft, 540f, 0.5f)]
    [InlineData(1f, -1f, false, SliderDirection.LeftToRight, 540f, 0.5f)]
    [InlineData(0f, 1f, false, SliderDirection.LeftToRight, 300f, 0f)]
    public void Presses_map_across_the_range(float min, float max, bool whole, SliderDirection direction, float x, float expected)
    {
        var ui = new UiScene();
        var slider = Track(ui, min, max, whole, direction);
        // Starts from max, which differs from the expected result in each row, so a press that did
        // nothing would fail.
        slider.SetValueWithoutNotify(max);
        // A press left of the track starts outside it, so it must miss; all others land on it.
        ui.Press(x, 360f);
        if (x < 440f)
        {
            Assert.Equal(max, slider.Value);
            ui.Release(x, 360f);
            ui.Press(450f, 360f);
            // Only a press that began on the track may go beyond its end, where the value is
            // clamped to min.
            ui.DragTo(x, 360f);
        }
        Assert.Equal(expected, slider.Value, 4);
        Assert.InRange(slider.Value, MathF.Min(min, max), MathF.Max(min, max));
    }

    [Fact]
    public void Values_set_by_code_are_clamped_and_range_changes_reclamp()
    {
        var ui = new UiScene();
        var slider = Track(ui, 0f, 10f, whole: true);
        var values = new List<float>();
        slider.OnValueChanged.Add(values.Add);
        slider.Value = 7.6f;
        slider.Value = 99f;
        // Lowering Max pulls the current 10 down to 5 and raises the event, just as an assignment
        // would.
        slider.Max = 5f;
        slider.Value = 5f; // unchanged: no event
        Assert.Equal(new[] { 8f, 10f, 5f }, values);
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.Value = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.Min = float.PositiveInfinity);
    }

    [Fact]
    public void A_non_interactable_slider_holds_its_value()
    {
        var ui = new UiScene();
        var slider = Track(ui, 0f, 1f);
        slider.Interactable = false;
        ui.Press(740f, 360f);
        ui.DragTo(800f, 360f);
        ui.Release(800f, 360f);
        Assert.Equal(0f, slider.Value);
        // A slider that refuses input still blocks the pointer from what lies beneath.
        Assert.True(ui.Ui.PointerOverUi);
    }

    sealed class Stick : Behaviour, IPointerHandler
    {
        public readonly List<string> Events = new();
        public UiRect Rect => GetComponent<UiRect>()!;

        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");

        public void OnDrag(PointerEvent e)
        {
            // Converts pixels to units from the pad's pivot, and logs nothing if the conversion
            // fails.
            if (Rect.ScreenPointToLocalPoint(e.Position, out var local))
                Events.Add(FormattableString.Invariant($"drag {local.X:0},{local.Y:0}"));
        }
    }

    [Fact]
    public void A_behaviour_with_a_pointer_handler_gets_the_raw_events_in_its_own_units()
    {
        var ui = new UiScene(1920, 1080);
        var pad = UiBuilder.Panel(ui.Canvas.Transform, "JoyStick", UiAnchor.BottomLeft, new Vector2(200f, 200f), new Vector2(200f, 200f), 0xFFFFFF40);
        var stick = pad.Owner.AddComponent<Stick>();

        ui.Press(200f, 200f);
        ui.DragTo(250f, 180f);
        ui.DragTo(420f, 200f); // off the pad: drags still come, in the pad's own units
        ui.Release(420f, 200f);
        ui.Tap(210f, 210f);
        // The pad spans 100 to 300 on both axes. The first release, at x = 420, gives "up" without
        // "click"; the tap at (210, 210) stays inside and gives both.
        Assert.Equal(new[] { "down", "drag 50,-20", "drag 220,0", "up", "down", "up", "click" }, stick.Events);
        Assert.True(ui.Ui.IsPointerOverControl);
    }
}
