/*
 * Builds small engine scenes, draws them with SceneRenderer into a RecordingBackend and checks the
 * recorded primitives: place, colour, order and number. NewEngine boots an engine, AddCamera and
 * Dot fill its scene, and Draw sizes the engine's screen and runs the renderer. With the default
 * camera size, 36 units fill 720 pixels, so one unit is 20 pixels and the world's origin lands on
 * (640, 360). Tests about kept work pass one renderer and backend to several Draw calls, since
 * what is kept belongs to the renderer; comparisons with fresh work use a new one.
 */
using System.Numerics;
using Bankshot.Desktop;
using Bankshot.Desktop.Demo;
using Bankshot.Desktop.Rendering;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Desktop;

/// <summary>The scene drawer on real engine scenes, through a backend that records instead of drawing.</summary>
[Collection(AllocationCollection.Name)]
public class SceneRendererTests
{
    /// <summary>
    /// Gives each caller an engine of its own, already booted, so its Scene can be filled at once
    /// and nothing carries over between tests.
    /// </summary>
    static Engine NewEngine()
    {
        var e = new Engine(new EngineOptions { ThrowHookErrors = true });
        e.Boot(0);
        return e;
    }

    /// <summary>
    /// OrthographicSize is half the visible height in world units: 18 shows 36 units, and at 16:9
    /// that is 64 across. The camera stands at z -10, looking at pieces on z 0.
    /// </summary>
    static Camera AddCamera(Scene scene, Vector2 at, float size = 18f)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainTag;
        obj.Transform.LocalPosition = new Vector3(at, -10f);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Background = 0x102030FF;
        return cam;
    }

    /// <summary>
    /// Adds a circle of radius 1, which is recorded as one "fan". The tests find a piece again by
    /// its colour, so pieces that must be told apart need different colours.
    /// </summary>
    static ShapeRenderer Dot(Scene scene, string name, Vector2 at, Color32 colour, string layer = "Default", int order = 0)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var s = obj.AddComponent<ShapeRenderer>();
        s.Kind = ShapeKind.Circle;
        s.Radius = 1f;
        s.Color = colour;
        s.SortingLayerName = layer;
        s.OrderInLayer = order;
        return s;
    }

    /// <summary>
    /// Draws one frame and returns the backend it was recorded in. A renderer passed in must have
    /// been built on the backend passed with it, or the returned recording stays empty. Calls pile
    /// up over several draws unless the test clears them.
    /// </summary>
    static RecordingBackend Draw(Engine e, Letterbox view, SceneRenderer? renderer = null, RecordingBackend? backend = null)
    {
        backend ??= new RecordingBackend();
        e.Screen.Resize(view.Width, view.Height);
        (renderer ?? new SceneRenderer(backend)).Draw(e, view);
        return backend;
    }

    /// <summary>
    /// The line's middle is (0, 0) in its own points. Taken as world space that is the view's
    /// centre; taken with the object at (10, 10) it moves 200 pixels right and 200 up, to (840,
    /// 160).
    /// </summary>
    [Theory]
    [InlineData(true, 640f, 360f)]  // in world space: where its points say, wherever its object is
    [InlineData(false, 840f, 160f)] // in its object's space: moved with it by (10, 10) units
    public void A_line_lands_in_world_space_or_with_its_object_as_it_is_set(bool worldSpace, float x, float y)
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        var obj = e.Scene.CreateObject("line");
        obj.Transform.LocalPosition = new Vector3(10f, 10f, 0f);
        var line = obj.AddComponent<LineRenderer>();
        line.UseWorldSpace = worldSpace;
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(-1f, 0f, 0f));
        line.SetPosition(1, new Vector3(1f, 0f, 0f));
        var view = Letterbox.Fit(1280, 720);
        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(backend);
        for (int frame = 0; frame < 3; frame++)
        {
            // Drawn afresh, kept and from the kept run: the same place each time.
            backend.Calls.Clear();
            Draw(e, view, renderer, backend);
            var centre = RecordingBackend.Centre(backend.Of("triangles").Single());
            Assert.Equal(x, centre.X, 0.5f);
            Assert.Equal(y, centre.Y, 0.5f);
        }
    }

    /// <summary>
    /// A world point lands at x = 640 + 20 · wx and y = 360 - 20 · wy. For (10, 5) that gives 640 +
    /// 200 = 840 and 360 - 100 = 260.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]        // the camera's centre is the view's centre
    [InlineData(32f, 18f, 1280f, 0f)]       // size 18: 36 units tall, 64 wide at 16:9; y up in the world, down in the window
    [InlineData(-32f, -18f, 0f, 720f)]
    [InlineData(10f, 5f, 840f, 260f)]
    public void World_points_land_through_the_orthographic_camera(float wx, float wy, float x, float y)
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        Dot(e.Scene, "dot", new Vector2(wx, wy), Color32.White);

        var b = Draw(e, new Letterbox(0, 0, 1280, 720));

        var dot = b.Of("fan").Single(c => c.Colour == Color32.White);
        var centre = RecordingBackend.Centre(dot);
        Assert.Equal(x, centre.X, 0.01f);
        Assert.Equal(y, centre.Y, 0.01f);
        // Radius 1 is 20 pixels at 720 / 36.
        Assert.Equal(20f, dot.Points.Max(p => Vector2.Distance(p, centre)), 0.01f);
    }

    /// <summary>
    /// A 16:9 view in a window of 1000 by 800 is 1000 wide and 562 high, 562.5 cut down, which
    /// leaves (800 - 562) / 2 = 119 pixels above it. The view therefore runs from y 119 to 681.
    /// </summary>
    [Fact]
    public void A_letterboxed_view_is_offset_and_clipped_and_the_camera_can_move_and_zoom()
    {
        var e = NewEngine();
        AddCamera(e.Scene, new Vector2(5f, 5f), size: 9f);
        // The camera is centred on y 5 and size 9 shows nine units above that, so y 14 is exactly
        // the upper edge and must land on window y 119.
        Dot(e.Scene, "dot", new Vector2(5f, 14f), Color32.White); // the top edge of the zoomed view

        var b = Draw(e, Letterbox.Fit(1000, 800));

        Assert.Equal((0, 119, 1000, 562), b.Clip);
        var centre = RecordingBackend.Centre(b.Of("fan").Single(c => c.Colour == Color32.White));
        Assert.Equal(500f, centre.X, 0.01f);
        Assert.Equal(119f, centre.Y, 0.01f);
        // The first thing drawn is the camera's background over exactly the view.
        var background = b.Calls[0];
        Assert.Equal(Color32.FromRgba(0x102030FF), background.Colour);
        Assert.Equal(new[] { new Vector2(0, 119), new Vector2(1000, 119), new Vector2(1000, 681), new Vector2(0, 681) }, background.Points);
    }

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_creation()
    {
        var e = NewEngine();
        SortingLayers.For(e).SetLayers("Back", "Default", "Front");
        AddCamera(e.Scene, Vector2.Zero);
        Dot(e.Scene, "front", Vector2.Zero, new Color32(1, 0, 0), "Front");
        Dot(e.Scene, "default high", Vector2.Zero, new Color32(2, 0, 0), order: 5);
        Dot(e.Scene, "default low", Vector2.Zero, new Color32(3, 0, 0), order: -5);
        Dot(e.Scene, "back", Vector2.Zero, new Color32(4, 0, 0), "Back");
        Dot(e.Scene, "default low later", Vector2.Zero, new Color32(5, 0, 0), order: -5);
        var hidden = Dot(e.Scene, "hidden", Vector2.Zero, new Color32(6, 0, 0));
        hidden.Owner.SetActive(false);

        var b = Draw(e, new Letterbox(0, 0, 1280, 720));

        // The first fan is the camera's background, so it is skipped. The red values then read:
        // layer Back (4), the two pieces at order -5 in the order they were created (3, 5), order
        // 5 (2), and layer Front (1). The inactive piece, 6, must be missing.
        var order = b.Of("fan").Skip(1).Select(c => c.Colour.R).ToArray();
        Assert.Equal(new byte[] { 4, 3, 5, 2, 1 }, order);
    }

    // A second camera's renderers and its camera-space canvas are drawn together, in its depth
    // order: the canvas over what lies beyond its plane and under what is nearer the camera.
    [Fact]
    public void A_camera_draws_its_renderers_around_its_canvas_by_distance_after_lower_cameras()
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        Dot(e.Scene, "level piece", Vector2.Zero, new Color32(1, 0, 0), order: 50);
        var overlay = UiBuilder.CreateCanvas(e.Scene, "overlay");
        UiBuilder.Panel(overlay.Transform, "banner", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(640f, 100f), 0x060000FF);

        var camObject = e.Scene.CreateObject("Star Camera");
        camObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = camObject.AddComponent<Camera>();
        // The higher depth draws this camera after the main one, so the level piece (1) comes
        // first in spite of its order of 50.
        cam.Depth = 10;
        // With the camera at z -10, the canvas plane lies 10 units in front of it. The near star
        // at distance 8 must be drawn over the panel and the far piece at distance 12 under it.
        var canvas = UiBuilder.CreateCameraCanvas(e.Scene, "panel canvas", cam, planeDistance: 10f);
        UiBuilder.Panel(canvas.Transform, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f), 0x030000FF);
        // The orders are set against the distances on purpose: the near star has -50 and the far
        // piece 60. Sorting by order alone would draw them the wrong way round.
        var near = Dot(e.Scene, "near star", Vector2.Zero, new Color32(4, 0, 0), order: -50);
        near.Owner.Transform.SetParent(camObject.Transform, keepWorld: false);
        near.Owner.Transform.LocalPosition = new Vector3(2f, 0f, 8f);
        var far = Dot(e.Scene, "far piece", Vector2.Zero, new Color32(2, 0, 0), order: 60);
        far.Owner.Transform.SetParent(camObject.Transform, keepWorld: false);
        far.Owner.Transform.LocalPosition = new Vector3(0f, 0f, 12f);

        // A piece under a camera that is not enabled must not be drawn at all, by the main camera
        // either; its red value 9 would pass the filter below and break the expected order.
        var offObject = e.Scene.CreateObject("Switched off");
        offObject.AddComponent<Camera>().Enabled = false;
        var unseen = Dot(e.Scene, "unseen", Vector2.Zero, new Color32(9, 0, 0));
        unseen.Owner.Transform.SetParent(offObject.Transform, keepWorld: false);
        e.Frame(1f / 60);

        var b = Draw(e, new Letterbox(0, 0, 1280, 720));

        // The filter keeps red values 1 to 9, the ones given to the pieces and panels here, and so
        // drops camera backgrounds such as 0x10. The overlay canvas (6) comes last, above both
        // cameras.
        var order = b.Of("fan").Skip(1).Select(c => c.Colour.R).Where(r => r is > 0 and < 10).ToArray();
        Assert.Equal(new byte[] { 1, 2, 3, 4, 6 }, order);
        // The star camera's own renderers go through that camera: 2 units right is 40 pixels right.
        var star = RecordingBackend.Centre(b.Of("fan").Single(c => c.Colour.R == 4));
        Assert.Equal(680f, star.X, 0.01f);
        Assert.Equal(360f, star.Y, 0.01f);
    }

    /// <summary>
    /// The dot stands for the world and the panel for the interface; both start on the view's
    /// centre, so any difference between them after the shake comes from the shake alone.
    /// </summary>
    [Fact]
    public void Screen_shake_moves_the_world_but_not_the_interface_and_reduced_motion_stops_it()
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        Dot(e.Scene, "dot", Vector2.Zero, Color32.White);
        var canvas = UiBuilder.CreateCanvas(e.Scene, "ui");
        UiBuilder.Panel(canvas.Transform, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), 0x00FF00FF);
        var shake = ScreenShake.For(e);
        e.Frame(1f / 60);

        shake.Shake(1f, 0.5f);
        e.Frame(1f / 60);
        Assert.NotEqual(Vector2.Zero, shake.Offset);
        var b = Draw(e, new Letterbox(0, 0, 1280, 720));
        var dot = RecordingBackend.Centre(b.Of("fan").Single(c => c.Colour == Color32.White));
        var panel = RecordingBackend.Centre(b.Of("fan").Single(c => c.Colour == new Color32(0, 255, 0)));
        // Moving the camera one way moves the picture the other way. X is negated for that; y is
        // negated for that and once more because window y runs down, so it keeps its sign. An
        // offset of (0.1, 0.2) would put the dot at (638, 364).
        var expected = new Vector2(640f, 360f) + new Vector2(-shake.Offset.X, shake.Offset.Y) * 20f;
        Assert.True(Vector2.Distance(expected, dot) < 0.01f, $"the world moved by the offset: {dot} against {expected}");
        Assert.Equal(640f, panel.X, 0.01f);
        Assert.Equal(360f, panel.Y, 0.01f);

        // Forty frames are about 0.67 seconds, longer than the 0.5 passed to Shake.
        for (int i = 0; i < 40; i++) e.Frame(1f / 60);
        Assert.Equal(Vector2.Zero, shake.Offset); // it settles by itself

        shake.ReducedMotion = true;
        shake.Shake(1f, 0.5f);
        e.Frame(1f / 60);
        Assert.Equal(Vector2.Zero, shake.Offset);
    }

    /// <summary>
    /// Three renderers drawn over two frames must lead to a single texture, made under the key
    /// "crate@8x4", which is the sprite's name and pixel size.
    /// </summary>
    [Fact]
    public void Sprite_textures_are_made_once_per_picture_and_follow_flips()
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        var picture = new Sprite("crate", new Vector2(2f, 1f), 8, 4, (w, h) => new uint[w * h]);
        // A separate Sprite object with the same name and size: it must share the first one's
        // texture, so the key, not the object, decides. Sprites with different pictures therefore
        // need different names or sizes.
        var same = new Sprite("crate", new Vector2(2f, 1f), 8, 4, (w, h) => new uint[w * h]);
        for (int i = 0; i < 3; i++)
        {
            var r = e.Scene.CreateObject("crate " + i).AddComponent<SpriteRenderer>();
            r.Sprite = i == 2 ? same : picture;
            r.FlipX = i == 1;
        }
        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(backend);

        Draw(e, new Letterbox(0, 0, 1280, 720), renderer, backend);
        Draw(e, new Letterbox(0, 0, 1280, 720), renderer, backend);

        // The list is not cleared between the two draws, so a texture made again on the second
        // frame would show up here as a second entry.
        Assert.Equal(["crate@8x4"], backend.TexturesMade);
        var quads = backend.Of("textured").Take(3).ToArray();
        // 2 x 1 units is 40 x 20 pixels around the centre.
        Assert.Equal(new Vector2(620f, 350f), quads[0].Points.Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(660f, 370f), quads[0].Points.Aggregate(Vector2.Max));
    }

    [Fact]
    public void Labels_wrap_align_and_scale_with_the_view_and_are_laid_out_again_only_when_they_change()
    {
        var e = NewEngine();
        var canvas = UiBuilder.CreateCanvas(e.Scene, "ui");
        // 80 wide at size 20: eight letters of 0.5 a line.
        var label = UiBuilder.Label(canvas.Transform, "words", "aaaa bbbb cccc", new Vector2(0f, 1f), new Vector2(100f, -50f),
            new Vector2(80f, 100f), 20f, 0xFFFFFFFF, TextAlignment.TopLeft);
        // At size 20 a letter is 0.5 · 20 = 10 pixels wide in this backend, so "aaaa bbbb" needs
        // 90 and does not fit into 80: each word gets its own line.
        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(backend);
        e.Frame(1f / 60);

        Draw(e, new Letterbox(0, 0, 1280, 720), renderer, backend);
        var lines = backend.Of("text").ToArray();
        Assert.Equal(["aaaa", "bbbb", "cccc"], lines.Select(l => l.Text));
        Assert.Equal(20f, lines[0].Size);
        // The box is centred 100 from the left edge and is 80 wide, so it starts at 100 - 40 = 60.
        // In the view of half the size the same edge is at 30.
        Assert.Equal(60f, lines[0].Points[0].X, 0.01f);                       // the box's left edge
        Assert.True(lines[1].Points[0].Y > lines[0].Points[0].Y, "lines run down the screen");

        // At half the window size everything is half as big, in the same place.
        backend.Calls.Clear();
        Draw(e, new Letterbox(0, 0, 640, 360), renderer, backend);
        var small = backend.Of("text").First();
        Assert.Equal(10f, small.Size);
        Assert.Equal(30f, small.Points[0].X, 0.01f);

        // No engine frame runs between this change and the draw, so the renderer has to notice the
        // new text by itself.
        label.Text = "changed";
        backend.Calls.Clear();
        Draw(e, new Letterbox(0, 0, 1280, 720), renderer, backend);
        Assert.Equal(["changed"], backend.Of("text").Select(l => l.Text));
        // One label leaves one kept layout, although it was drawn at two view sizes and with two
        // texts: a new layout replaces the old one instead of adding to it.
        Assert.Equal(1, renderer.CachedLayouts);
    }

    [Fact]
    public void Controls_look_different_when_hovered_pressed_and_disabled()
    {
        var e = NewEngine();
        var canvas = UiBuilder.CreateCanvas(e.Scene, "ui");
        var button = UiBuilder.Button(canvas.Transform, "b", "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), color: 0x4080C0FF);
        e.Frame(1f / 60);
        // Returns the colour of the last fan drawn, which is the button's face. Each call uses a
        // new renderer and backend, so no state is carried from one look to the next by the
        // drawer.
        Color32 Look()
        {
            var b = Draw(e, new Letterbox(0, 0, 1280, 720));
            return b.Of("fan").Last().Colour;
        }

        var idle = Look();
        // The button is 200 by 80 around the view's centre, so the pointer at (640, 360) is on it.
        // A frame runs after each change of the pointer, before the next look, so that the button
        // can take the change in.
        e.Input.SetPointer(new Vector2(640f, 360f), false);
        e.Frame(1f / 60);
        var hovered = Look();
        e.Input.SetPointer(new Vector2(640f, 360f), true);
        e.Frame(1f / 60);
        var pressed = Look();
        // The pointer is let go but stays on the button, so the disabled look has to win over the
        // hovered one.
        e.Input.SetPointer(new Vector2(640f, 360f), false);
        button.Interactable = false;
        e.Frame(1f / 60);
        var disabled = Look();

        Assert.Equal(Color32.FromRgba(0x4080C0FF), idle);
        Assert.Equal(4, new[] { idle, hovered, pressed, disabled }.Distinct().Count());
        Assert.True(hovered.R > idle.R && pressed.R < idle.R, "hover lightens, a press darkens");
        Assert.True(disabled.A < idle.A, "a disabled control is faded, not only recoloured");
    }

    /// <summary>
    /// With no camera and no canvas in the scene, its name is the only text the renderer writes.
    /// </summary>
    [Fact]
    public void An_empty_scene_shows_its_name()
    {
        var e = NewEngine();
        var b = Draw(e, new Letterbox(0, 0, 1280, 720));
        Assert.Equal(e.Scene.Name, b.Of("text").Single().Text);
    }

    /// <summary>
    /// Fills a scene with the demo, particle bursts and sixty shapes, warms the renderer, then
    /// requires that sixty more draws allocate zero bytes. Half of those draws leave the scene as
    /// it is and half recolour one shape, so both paths must be free of allocation.
    /// </summary>
    [Fact]
    public void Drawing_a_busy_scene_allocates_nothing_once_it_is_warm()
    {
        var e = NewEngine();
        DemoScene.Build(e.Scene);
        for (int i = 0; i < 10; i++) e.Scene.CreateObject("burst " + i).AddComponent<ParticleBurst>().Count = 60;
        for (int i = 0; i < 60; i++)
        {
            var shape = Dot(e.Scene, "piece " + i, new Vector2(i - 30f, i % 7), Color32.White);
            // Goes through the values 0 to 5, so the shapes take several drawing paths. Points are
            // given to all of them, whatever their kind.
            shape.Kind = (ShapeKind)(i % 6);
            shape.Points.AddRange([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f)]);
            shape.OutlineWidth = i % 2 == 0 ? 0.1f : 0f;
        }
        // With recording off the backend keeps no calls; its own lists would otherwise grow and be
        // counted as allocations.
        var backend = new RecordingBackend { Recording = false };
        var renderer = new SceneRenderer(backend);
        var view = new Letterbox(0, 0, 1280, 720);
        for (int i = 0; i < 5; i++) e.Frame(1f / 60, () => renderer.Draw(e, view));
        var blinking = e.Scene.Find("piece 0")!.GetComponent<ShapeRenderer>()!;
        // Warm both ways of drawing: a frame kept whole and issued again, and one with a change.
        for (int i = 0; i < 3; i++) renderer.Draw(e, view);
        for (int i = 0; i < 3; i++)
        {
            blinking.Color = i % 2 == 0 ? Color32.Black : Color32.White;
            renderer.Draw(e, view);
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 30; i++) renderer.Draw(e, view);
            for (int i = 0; i < 30; i++)
            {
                blinking.Color = i % 2 == 0 ? Color32.Black : Color32.White;
                renderer.Draw(e, view);
            }
        });

        // These two counts guard the test itself: a scene that drew almost nothing would also
        // allocate nothing.
        Assert.True(renderer.WorldItems > 100, $"the scene is busy: {renderer.WorldItems} renderers");
        Assert.True(renderer.InterfaceItems > 10, $"and has an interface: {renderer.InterfaceItems} elements");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The view reaches 32 units to each side and 18 up and down, and both pieces reach 1 unit from
    /// their centre. At x 32.9 the near edge is at 31.9 and still shows; at x 34 it is at 33,
    /// outside the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]        // the middle of the view
    [InlineData(32.9f, 0f, true)]     // its centre off the right edge, its rim still on the view
    [InlineData(-20f, -18.9f, true)]  // the same below the bottom edge
    [InlineData(34f, 0f, false)]      // wholly past the right edge
    [InlineData(0f, 60f, false)]      // far above
    [InlineData(-34f, 20f, false)]    // beyond the top left corner
    public void Pieces_wholly_off_the_view_are_not_tessellated(float x, float y, bool drawn)
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        Dot(e.Scene, "dot", new Vector2(x, y), Color32.White);
        var square = Dot(e.Scene, "square", new Vector2(x, y), new Color32(200, 10, 10));
        square.Kind = ShapeKind.Rectangle;
        square.Size = new Vector2(2f, 2f);
        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(backend);

        Draw(e, new Letterbox(0, 0, 1280, 720), renderer, backend);

        Assert.Equal(drawn ? 1 : 0, backend.Of("fan").Count(c => c.Colour == Color32.White));
        Assert.Equal(drawn ? 1 : 0, backend.Of("fan").Count(c => c.Colour == new Color32(200, 10, 10)));
        // Culled counts pieces, not draws: the dot and the square make 2 when both are off the
        // view.
        Assert.Equal(drawn ? 0 : 2, renderer.Culled);
    }

    [Fact]
    public void Pictures_are_painted_when_the_scene_opens_not_when_they_are_first_shown()
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        // An inactive object is not drawn, yet its picture must be ready, because painting it on
        // the frame that first shows it would cost time then.
        var hidden = e.Scene.CreateObject("hidden until the win");
        hidden.AddComponent<SpriteRenderer>().Sprite = Sprite.Solid("trophy", Vector2.One, Color32.White);
        hidden.SetActive(false);
        // This picture belongs to no object at all; PrepareTextures has to find it through the
        // engine's SpriteLibrary.
        SpriteLibrary.For(e).Add(Sprite.Solid("badge", Vector2.One, Color32.Black));
        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(backend);

        renderer.PrepareTextures(e, e.Scene);
        // Sorted before comparing, so the test does not depend on the order in which the textures
        // are made.
        Assert.Equal(["badge@1x1", "trophy@1x1"], backend.TexturesMade.Order());

        hidden.SetActive(true);
        Draw(e, new Letterbox(0, 0, 1280, 720), renderer, backend);
        Assert.Single(backend.Of("textured"));
        Assert.Equal(2, backend.TexturesMade.Count); // nothing painted on the frame that shows it
    }

    // A shape that did not change at all gives its kept primitives; one only recoloured is
    // filled again from its kept points; one moved or reshaped is worked out afresh.
    [Theory]
    [InlineData("nothing", 0, 2)]
    [InlineData("moved", 0, 0)]
    [InlineData("resized", 0, 0)]
    [InlineData("outlined", 0, 0)]
    [InlineData("recoloured", 2, 0)]
    public void A_still_shape_is_filled_from_last_frames_points_and_a_changed_one_afresh(string change, int fillsReused, int runsReused)
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        var dot = Dot(e.Scene, "dot", new Vector2(3f, 2f), Color32.White);
        var box = Dot(e.Scene, "box", new Vector2(-5f, 1f), Color32.White);
        box.Kind = ShapeKind.RoundedRectangle;
        box.Size = new Vector2(4f, 2f);
        box.Radius = 0.5f;
        var view = new Letterbox(0, 0, 1280, 720);
        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(backend);
        // The first draw fills what the renderer keeps; without it there would be nothing to reuse
        // in the second.
        Draw(e, view, renderer, backend);

        switch (change)
        {
            case "moved": dot.Transform.LocalPosition += new Vector3(0.5f, 0f, 0f); box.Transform.LocalPosition += new Vector3(0f, 0.25f, 0f); break;
            case "resized": dot.Radius = 1.5f; box.Size = new Vector2(5f, 2f); break;
            case "outlined": dot.OutlineWidth = 0.2f; box.OutlineWidth = 0.2f; break;
            case "recoloured": dot.Color = new Color32(1, 2, 3); box.Color = new Color32(1, 2, 3); break;
        }
        backend.Calls.Clear();
        // The counters run on over the renderer's life, so their values are taken before the
        // second draw and only the difference is checked. A full reuse counts 2 runs and a
        // recolouring 2 fills, one each for dot and box.
        int reusedBefore = renderer.ReusedFills;
        long runsBefore = renderer.ReusedRuns;
        Draw(e, view, renderer, backend);
        var fresh = Draw(e, view); // a new drawer works every point out

        Assert.Equal(fillsReused, renderer.ReusedFills - reusedBefore);
        Assert.Equal(runsReused, renderer.ReusedRuns - runsBefore);
        // Reuse must not be visible: whichever path was taken, the second frame has to hold the
        // same calls, with the same colours and points, as a frame from a renderer that has kept
        // nothing.
        Assert.Equal(fresh.Calls.Count, backend.Calls.Count);
        for (int i = 0; i < fresh.Calls.Count; i++)
        {
            Assert.Equal(fresh.Calls[i].Colour, backend.Calls[i].Colour);
            Assert.Equal(fresh.Calls[i].Points, backend.Calls[i].Points);
        }
    }

    // An unchanged panel gives its kept primitives; a recoloured one is filled from its kept points.
    [Theory]
    [InlineData("nothing", 0, 1)]
    [InlineData("moved", 0, 0)]
    [InlineData("resized", 0, 0)]
    [InlineData("rounder", 0, 0)]
    [InlineData("recoloured", 4, 0)]
    public void A_still_panel_and_its_shadow_are_filled_from_last_frames_points(string change, int reused, int elementsReused)
    {
        var e = NewEngine();
        AddCamera(e.Scene, Vector2.Zero);
        var canvas = UiBuilder.CreateCanvas(e.Scene, "ui");
        var panel = UiBuilder.Panel(canvas.Transform, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f), 0x2040A0FF);
        panel.CornerRadius = 18f;
        panel.DropShadow = true;
        e.Frame(1f / 60);
        var view = new Letterbox(0, 0, 1280, 720);
        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(backend);
        Draw(e, view, renderer, backend);

        var rect = panel.Owner.GetComponent<UiRect>()!;
        switch (change)
        {
            case "moved": rect.AnchoredPosition += new Vector2(40f, 0f); break;
            case "resized": rect.SizeDelta = new Vector2(320f, 200f); break;
            case "rounder": panel.CornerRadius = 30f; break;
            case "recoloured": panel.Color = 0x10E010FF; break;
        }
        // This frame also runs in the "nothing" case, so an engine frame without changes must
        // leave the kept panel usable.
        e.Frame(1f / 60);
        backend.Calls.Clear();
        int before = renderer.ReusedPanels;
        long elementsBefore = renderer.ReusedElements;
        Draw(e, view, renderer, backend);
        var fresh = Draw(e, view);

        // A recoloured panel reuses 4 fills, its three shadow layers and its face. An unchanged
        // one is given again whole and counts as 1 element, with no separate fills.
        Assert.Equal(reused, renderer.ReusedPanels - before);
        Assert.Equal(elementsReused, renderer.ReusedElements - elementsBefore);
        Assert.Equal(5, fresh.Of("fan").Count()); // the view's background, three shadow layers and the panel
        // Colours and point counts are compared first as whole sequences, which also proves that
        // both frames hold equally many calls, so the loop below can use one index for both.
        Assert.Equal(fresh.Calls.Select(c => (c.Colour, c.Points.Length)), backend.Calls.Select(c => (c.Colour, c.Points.Length)));
        for (int i = 0; i < fresh.Calls.Count; i++) Assert.Equal(fresh.Calls[i].Points, backend.Calls[i].Points);
    }
}
