/*
 * Checks where UI elements land on the screen and which points they contain, for overlay and
 * camera-space canvases. The expected rectangles are worked out in canvas units on a 1280 by 720
 * layout with y pointing up, then multiplied by the scale factor to get pixels. Near compares them
 * within a small tolerance because float steps accumulate through parents, anchors and scale.
 * Other cases cover elements without a canvas, refused values and layouts computed through a
 * LayoutPass.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Platform.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// Compares position and size separately, each within 0.01, and prints both rectangles on
    /// failure.
    /// </summary>
    static void Near(RectF expected, RectF actual)
    {
        const float tol = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
            && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Scales the position as well as the size, which is right because the canvas origin sits at
    /// pixel (0, 0).
    /// </summary>
    static RectF Scaled(RectF r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    public void Anchored_and_stretched_elements_keep_their_place_at_every_screen_size(int width, int height)
    {
        var ui = new UiScene(width, height);
        // The sizes used here all have the 16:9 shape of the layout, so height alone gives the
        // factor: 1080 / 720 = 1.5.
        float s = height / 720f;
        Assert.Equal(s, ui.Canvas.ScaleFactor, 5);

        // Panel inset 20 from the canvas edges; a control in its top-right corner; a bar over the
        // left quarter of the control; a label pinned by its top-left corner near the panel's
        // bottom-left corner.
        var panel = UiBuilder.Stretch(ui.Canvas.Transform, "Panel", 20f);
        // The panel's top-right corner is (1260, 700). The offset puts the centre at (1200, 650),
        // and half of 80 by 60 leads back to (1160, 620).
        var corner = UiBuilder.Rect(panel.Transform, "Pause", UiAnchor.TopRight, new Vector2(-60f, -50f), new Vector2(80f, 60f));
        var bar = UiBuilder.Stretch(corner.Transform, "Bar");
        bar.SetAnchors(Vector2.Zero, new Vector2(0.25f, 1f));
        var tag = UiBuilder.Rect(panel.Transform, "Tag", UiAnchor.BottomLeft, new Vector2(10f, 30f), new Vector2(100f, 40f));
        // With the pivot at the top left, the offset places that corner: (20, 20) + (10, 30) =
        // (30, 50). The 40-unit height hangs below it, so the rectangle starts at y = 10.
        tag.Pivot = new Vector2(0f, 1f);

        Near(new RectF(0f, 0f, width, height), ui.Canvas.GetComponent<UiRect>()!.ScreenRect);
        Near(Scaled(new RectF(20f, 20f, 1240f, 680f), s), panel.ScreenRect);
        Near(Scaled(new RectF(1160f, 620f, 80f, 60f), s), corner.ScreenRect);
        Near(Scaled(new RectF(1160f, 620f, 20f, 60f), s), bar.ScreenRect);
        Near(Scaled(new RectF(30f, 10f, 100f, 40f), s), tag.ScreenRect);
        // Rect is local, measured from the pivot and in canvas units, so unlike ScreenRect it does
        // not change with the screen size.
        Near(new RectF(-40f, -30f, 80f, 60f), corner.Rect);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_move_the_hit_area()
    {
        var ui = new UiScene(1920, 1080);
        // Unrotated, the bar spans x 540 to 740 and y 340 to 380.
        var bar = UiBuilder.Rect(ui.Canvas.Transform, "Bar", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 40f));
        Assert.True(bar.ContainsScreenPoint(ui.Screen(720f, 360f)));
        Assert.False(bar.ContainsScreenPoint(ui.Screen(640f, 400f)));

        // Turned a quarter, the bar stands upright: 40 wide, 200 tall.
        bar.Transform.LocalRotation = Rotations.FromZ(90f);
        Assert.False(bar.ContainsScreenPoint(ui.Screen(720f, 360f)));
        Assert.True(bar.ContainsScreenPoint(ui.Screen(640f, 440f)));
        Assert.True(bar.ScreenPointToLocalPoint(ui.Screen(640f, 440f), out var local));
        // The point 80 above the centre lies along the bar's own x axis after the quarter turn, so
        // it reads as (80, 0).
        Assert.Equal(80f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);

        bar.Transform.LocalRotation = Quaternion.Identity;
        bar.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Doubled about its centre, the bar spans 440 to 840 by 320 to 400, so this point near the
        // upper right corner now hits.
        Assert.True(bar.ContainsScreenPoint(ui.Screen(830f, 395f)));
        Near(Scaled(new RectF(440f, 320f, 400f, 80f), 1.5f), bar.ScreenRect);

        // Squashed to nothing (a pop-in at its start) it takes no point at all.
        bar.Transform.LocalScale = Vector3.Zero;
        Assert.False(bar.ContainsScreenPoint(ui.Screen(640f, 360f)));
        // A zero scale cannot be inverted, so there is no local point to return and the method
        // reports false.
        Assert.False(bar.ScreenPointToLocalPoint(ui.Screen(640f, 360f), out _));
    }

    [Fact]
    public void Local_points_are_measured_from_the_pivot_and_round_trip()
    {
        var ui = new UiScene(1920, 1080);
        var stick = UiBuilder.Rect(ui.Canvas.Transform, "Stick", UiAnchor.BottomLeft, new Vector2(200f, 200f), new Vector2(160f, 160f));
        Assert.True(stick.ScreenPointToLocalPoint(ui.Screen(240f, 180f), out var local));
        // The pivot is at (200, 200), so (240, 180) is 40 right and 20 down, in canvas units
        // although the input was in pixels.
        Assert.Equal(new Vector2(40f, -20f), local);
        var back = stick.LocalPointToScreenPoint(local);
        Assert.Equal(ui.Screen(240f, 180f).X, back.X, 3);
        Assert.Equal(ui.Screen(240f, 180f).Y, back.Y, 3);
    }

    [Fact]
    public void Camera_space_canvas_sits_in_front_of_its_camera_and_takes_the_pointer_there()
    {
        var ui = new UiScene(1920, 1080);
        var camObj = ui.Engine.Scene.CreateObject("StarCamera");
        camObj.Transform.Position = new Vector3(10f, -4f, -20f);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        // The plane stands 15 in front of a camera at z = -20, which puts the corners at z = -5.
        var canvas = UiBuilder.CreateCameraCanvas(ui.Engine.Scene, "Stars", cam, planeDistance: 15f);
        var star = UiBuilder.Panel(canvas.Transform, "Star", UiAnchor.Center, new Vector2(90f, 0f), new Vector2(200f, 100f), 0xFFD700FF).GetComponent<UiRect>()!;

        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        star.GetWorldCorners(world);
        star.GetScreenCorners(screen);
        // Both arrays list the corners in the same order, so projecting each world corner through
        // the camera must give the screen corner of the same index.
        for (int i = 0; i < 4; i++)
        {
            var seen = cam.WorldToScreenPoint(world[i]);
            Assert.Equal(screen[i].X, seen.X, 2);
            Assert.Equal(screen[i].Y, seen.Y, 2);
            Assert.Equal(-5f, world[i].Z, 3);
        }
        // 720 canvas units span the camera's 12 world units.
        Assert.Equal(200f * 12f / 720f, world[2].X - world[0].X, 3);
        Assert.Equal(10f + 90f * 12f / 720f, (world[0].X + world[2].X) / 2f, 3);

        // The star is centred at x = 730 and spans 630 to 830, so 620 just misses.
        Assert.True(star.ContainsScreenPoint(ui.Screen(730f, 360f)));
        Assert.False(star.ContainsScreenPoint(ui.Screen(620f, 360f)));
        ui.Hover(730f, 360f);
        Assert.True(ui.Ui.PointerOverUi);
        Assert.Contains(canvas, ui.Ui.Canvases);

        // Without its camera the canvas is not shown and no longer takes the pointer.
        camObj.SetActive(false);
        // Hover runs a frame, after which PointerOverUi and the canvas list reflect the camera's
        // absence.
        ui.Hover(730f, 360f);
        Assert.False(ui.Ui.PointerOverUi);
        Assert.DoesNotContain(canvas, ui.Ui.Canvases);
    }

    [Fact]
    public void Elements_outside_a_canvas_have_no_place_on_the_screen()
    {
        var e = new Engine(new EngineOptions { ThrowHookErrors = true });
        e.Boot(0);
        var loose = e.Scene.CreateObject("Loose").AddComponent<UiRect>();
        Assert.Null(loose.Canvas);
        Assert.False(loose.ContainsScreenPoint(new Vector2(640f, 360f)));
        Assert.False(loose.ScreenPointToLocalPoint(new Vector2(640f, 360f), out _));
        // The yes-or-no queries answer false without a canvas, but ScreenRect has no value to give
        // and throws.
        Assert.Throws<InvalidOperationException>(() => loose.ScreenRect);
    }

    [Fact]
    public void Bad_layout_values_are_refused()
    {
        var ui = new UiScene();
        var r = UiBuilder.Stretch(ui.Canvas.Transform, "R");
        Assert.Throws<ArgumentOutOfRangeException>(() => r.AnchorMin = new Vector2(-0.1f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SizeDelta = new Vector2(float.NaN, 1f));
        // Minimum 0.6 above maximum 0.4 would turn the rectangle inside out on x.
        Assert.Throws<ArgumentException>(() => r.SetAnchors(new Vector2(0.6f, 0f), new Vector2(0.4f, 1f)));
        // Refused assignments leave the stretched anchors of (0, 0) and (1, 1) untouched, with no
        // half-applied change.
        Assert.Equal(Vector2.Zero, r.AnchorMin);
        Assert.Equal(Vector2.One, r.AnchorMax);
    }

    [Fact]
    public void A_layout_pass_gives_what_a_fresh_layout_gives_and_a_new_pass_sees_a_move_above()
    {
        var ui = new UiScene(1280, 720);
        var panel = UiBuilder.Rect(ui.Canvas.Transform, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 300f));
        var button = UiBuilder.Rect(panel.Transform, "Button", UiAnchor.TopRight, new Vector2(-50f, -40f), new Vector2(80f, 60f));
        // Adds a scale so that the matrices compared below hold more than an offset.
        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var pass = new LayoutPass();
        pass.Begin();

        button.GetLayout(out var rect, out var m, pass);
        // The properties compute without the pass, so they serve as the reference for its result.
        Assert.Equal(button.Rect, rect);
        Assert.Equal(button.LocalToCanvas, m);

        panel.AnchoredPosition = new Vector2(120f, -30f);
        // A new Begin is needed after the parent moves, before layouts are asked of the same pass
        // again.
        pass.Begin();
        button.GetLayout(out var movedRect, out var moved, pass);
        Assert.Equal(button.LocalToCanvas, moved);
        Assert.Equal(button.Rect, movedRect);
        // Confirms that the move really changed the matrix; otherwise the equality above could
        // hold with stale data.
        Assert.NotEqual(m, moved);
    }
}
