/*
 * Checks the UI system as a whole: single installation, the order and content of the draw list,
 * label versions, and routing that allocates no memory. The layout cases go through UiScene
 * frames, while the allocation test calls the input and UI steps directly so that the rest of the
 * engine's frame stays out of the measurement. Measure warms a step up before counting its bytes.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Input;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Platform.Ui;

/// <summary>
/// xUnit runs tests of one collection one after another, so others in this collection cannot
/// disturb the byte counts.
/// </summary>
[Collection(AllocationCollection.Name)]
public class UiSystemTests
{
    [Fact]
    public void Installing_twice_keeps_one_system()
    {
        var e = new Engine(new EngineOptions { ThrowHookErrors = true });
        e.Boot(0);
        var first = UiSystem.Install(e);
        Assert.Same(first, UiSystem.Install(e));
        UiBuilder.CreateCanvas(e.Scene, "Canvas");
        Assert.Same(first, e.GetSystem<UiSystem>());
    }

    [Fact]
    public void The_draw_list_follows_active_states_and_order()
    {
        var ui = new UiScene();
        // Created before the Hud but given order 3, so the list must sort by canvas order rather
        // than creation.
        var top = UiBuilder.CreateCanvas(ui.Engine.Scene, "Popup", sortingOrder: 3);
        var popup = UiBuilder.Panel(top.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), 0xFFFFFFFF);
        var hud = UiBuilder.Stretch(ui.Canvas.Transform, "Hud");
        var shots = UiBuilder.Label(hud.Transform, "Shots", "6", UiAnchor.TopLeft, new Vector2(60f, -40f), new Vector2(100f, 50f));
        ui.Frame();
        Assert.Equal(new[] { "Canvas", "Hud", "Shots", "Popup", "Box" }, ui.Ui.DrawList.Select(r => r.Name));

        hud.Owner.SetActive(false);
        popup.Enabled = false; // the element stays, its picture is not drawn
        ui.Frame();
        // Deactivating Hud also drops its child Shots, whereas a disabled picture keeps Box in the
        // list.
        Assert.Equal(new[] { "Canvas", "Popup", "Box" }, ui.Ui.DrawList.Select(r => r.Name));
        Assert.Equal(new[] { ui.Canvas, top }, ui.Ui.Canvases);
    }

    [Fact]
    public void Labels_count_changes_only_when_their_text_changes()
    {
        var ui = new UiScene();
        var label = UiBuilder.Label(ui.Canvas.Transform, "Time", "", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 50f));
        int v0 = label.Version;
        label.SetNumber(12);
        var text = label.Text;
        label.SetNumber(12);
        label.Text = "12";
        // The same string instance must survive, so setting an equal number builds no new text and
        // leaves Version alone.
        Assert.Same(text, label.Text);
        Assert.Equal(v0 + 1, label.Version);
        label.SetNumber(-3);
        Assert.Equal("-3", label.Text);
        Assert.Equal(v0 + 2, label.Version);
    }

    [Fact]
    public void Routing_allocates_nothing_while_hovering_or_dragging()
    {
        var ui = new UiScene();
        int clicks = 0;
        for (int i = 0; i < 24; i++)
            UiBuilder.Button(ui.Canvas.Transform, "B" + i, "Level " + i, UiAnchor.TopLeft,
                new Vector2(100f + 150f * (i % 8), -100f - 150f * (i / 8)), new Vector2(120f, 120f), () => clicks++, i == 0 ? Key.Space : Key.None);
        var slider = UiBuilder.Slider(ui.Canvas.Transform, "MoveSlider", UiAnchor.Bottom, new Vector2(0f, 60f), new Vector2(600f, 40f), -1f, 1f);
        float moved = 0f;
        slider.OnValueChanged.Add(v => moved = v);
        var label = UiBuilder.Label(ui.Canvas.Transform, "Shots", "", UiAnchor.TopRight, new Vector2(-60f, -40f), new Vector2(100f, 50f));

        var input = ui.Engine.Input;
        ui.Hover(100f, 620f);
        Assert.True(ui.Ui.IsPointerOverControl);
        long hovering = Measure(() => { label.SetNumber(6); input.BeginFrame(); ui.Ui.AfterInput(ui.Engine); ui.Ui.AfterLateUpdate(ui.Engine); });
        Assert.Equal(0, hovering);

        // The press happens before measuring, so the loop sees only an ongoing drag.
        ui.Press(640f, 60f);
        float x = 400f;
        long dragging = Measure(() =>
        {
            // Sweeps x from 400 to 883 and wraps, staying on the slider's track of 340 to 940, so
            // the value changes each time.
            x = x >= 880f ? 400f : x + 7f;
            input.SetPointer(ui.Screen(x, 60f), true);
            input.BeginFrame();
            ui.Ui.AfterInput(ui.Engine);
            ui.Ui.AfterLateUpdate(ui.Engine);
        });
        Assert.Equal(0, dragging);
        // Guards against an empty success: zero bytes mean something only if the drag reached the
        // handler.
        Assert.NotEqual(0f, moved);
        Assert.Equal(0, clicks);
    }

    static long Measure(Action frame)
    {
        // Takes one-time costs, such as delegates and buffers made on first use, out of the count.
        // The result covers 200 frames together, so even one small allocation per frame shows.
        for (int i = 0; i < 20; i++) frame();
        return Allocations.Least(() => { for (int i = 0; i < 200; i++) frame(); });
    }
}
