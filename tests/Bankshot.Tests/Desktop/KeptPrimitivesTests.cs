/*
 * Compares two SceneRenderers over the same engine: a long-lived one, which may issue kept
 * primitives again, and a new one that Fresh makes for each check and that has nothing kept. Both
 * draw into a RecordingBackend, and AssertSameCalls compares the recorded calls. A check steps the
 * game or changes the scene, clears the kept backend's Calls, draws and compares; without the
 * clearing, calls of several frames would pile up. The Reused counters show that something really
 * was reused, since a drawer that kept nothing would pass the comparisons too.
 */
using System.Numerics;
using Bankshot.Desktop;
using Bankshot.Desktop.Rendering;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform;
using Bankshot.Platform.Cameras;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Desktop;

/// <summary>A drawer that issues kept primitives again must never show a stale picture: whatever
/// changed in the scene (a piece moved, a rope cut, a door opening, a label's text, the camera's
/// shake, a control pressed) shows in the very next frame, exactly as a drawer that works every
/// point out afresh draws it.</summary>
public class KeptPrimitivesTests
{
    /// <summary>
    /// One view for most draws, so that what differs between two of them is the scene; the resize
    /// test passes others.
    /// </summary>
    static readonly Letterbox View = Letterbox.Fit(1280, 720);

    /// <summary>
    /// The renderer and backend start empty, so the result rests on the engine's present state and
    /// the view alone. No game step is taken here, which lets both drawers see the same moment.
    /// </summary>
    static RecordingBackend Fresh(Engine e, Letterbox? view = null)
    {
        var b = new RecordingBackend();
        new SceneRenderer(b).Draw(e, view ?? View);
        return b;
    }

    /// <summary>
    /// Order counts as well as content, since a later primitive covers an earlier one. Points must
    /// match exactly, with no tolerance, so reuse may not bring in even a rounding difference.
    /// </summary>
    static void AssertSameCalls(RecordingBackend expected, RecordingBackend actual, string when)
    {
        // The counts are compared first so that the loop can index both lists. In the loop a null
        // Colours or Uvs equals an empty one, and a texture below 0 means none and matches only
        // another primitive without one.
        Assert.True(expected.Calls.Count == actual.Calls.Count, $"{when}: {actual.Calls.Count} primitives, a fresh drawer gives {expected.Calls.Count}.");
        for (int i = 0; i < expected.Calls.Count; i++)
        {
            var (x, y) = (expected.Calls[i], actual.Calls[i]);
            // Texture ids are handed out in the order each drawer made them: the picture is what counts.
            Assert.True(x.Kind == y.Kind && x.Colour == y.Colour && x.Text == y.Text && x.Size == y.Size
                && PictureOf(expected, x.Texture) == PictureOf(actual, y.Texture)
                && x.Points.AsSpan().SequenceEqual(y.Points)
                && (x.Colours ?? []).AsSpan().SequenceEqual(y.Colours ?? [])
                && (x.Uvs ?? []).AsSpan().SequenceEqual(y.Uvs ?? []), $"{when}: primitive {i} ({y.Kind} {y.Text}) differs from a fresh drawer's ({x.Kind} {x.Text}).");
        }
    }

    // 14 opens a door, 16 has walkers and blows a barrel up (the camera shakes), 54 cuts ropes.
    static string? PictureOf(RecordingBackend b, int texture) => texture < 0 ? null : b.TexturesMade[texture];

    /// <summary>
    /// Plays the solution stored in the level's own file, so a level listed here must have one that
    /// ends it within the 900 frames below.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(54)]
    public void Every_frame_of_a_played_level_is_drawn_as_a_fresh_drawer_draws_it(int level)
    {
        var file = LevelLibrary.Load(level);
        using var run = LevelRun.Start(file, file.Solution!, new LevelRunOptions());
        var engine = run.Host.Engine;
        var kept = new RecordingBackend();
        var drawer = new SceneRenderer(kept);
        bool shook = false;
        // The limit of 900 frames lets a solution that no longer ends the level fail the assertion
        // below instead of running on for ever.
        for (int frame = 0; frame < 900 && !LevelOutcome.Decided(engine); frame++)
        {
            run.Host.Step();
            kept.Calls.Clear();
            drawer.Draw(engine, View);
            shook |= ScreenShake.For(engine).Offset != Vector2.Zero;
            // The kept drawer draws each frame and so carries its state through all the changes;
            // only frames 0, 4, 8 and so on pay for a fresh drawer and a comparison.
            if (frame % 4 == 0) AssertSameCalls(Fresh(engine), kept, $"level {level}, frame {frame}");
        }
        Assert.True(LevelOutcome.Decided(engine), $"Level {level}'s solution did not end the level.");
        // The win panel comes up and then stands still: frames kept whole must show its every step.
        for (int frame = 0; frame < 150; frame++)
        {
            run.Host.Step();
            // Three draws with no step between them: the first meets the change, a repeat lets the
            // drawer keep the frame whole, and the last can be issued from it. Calls is cleared
            // before each, so the comparison sees only the last.
            for (int again = 0; again < 3; again++)
            {
                kept.Calls.Clear();
                drawer.Draw(engine, View);
            }
            if (frame % 3 == 0) AssertSameCalls(Fresh(engine), kept, $"level {level}, {frame} frames after the end");
        }
        Assert.True(drawer.ReusedRuns > 0 && drawer.ReusedElements > 0 && drawer.ReusedFrames > 0, "The drawer kept nothing to issue again.");
        if (level == 16) Assert.True(shook, "Level 16's barrel no longer shakes the camera; pick a level that does.");
    }

    /// <summary>
    /// The piece itself does not change here, only the camera's offset does, so a drawer that
    /// watched the pieces alone would go on issuing the old points.
    /// </summary>
    [Fact]
    public void A_shaking_camera_moves_every_kept_piece_and_still_ones_come_back_when_it_stops()
    {
        var e = new Engine(new EngineOptions { ThrowHookErrors = true });
        e.Boot(0);
        var cam = e.Scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().OrthographicSize = 18f;
        var piece = e.Scene.CreateObject("piece").AddComponent<ShapeRenderer>();
        piece.Kind = ShapeKind.RoundedRectangle;
        piece.Size = new Vector2(4f, 2f);
        piece.Radius = 0.4f;
        e.Screen.Resize(1280, 720);
        var kept = new RecordingBackend();
        var drawer = new SceneRenderer(kept);
        drawer.Draw(e, View);
        // The points at rest. The piece is the one shape in the scene, so the last call is taken
        // to be its own.
        var still = kept.Calls[^1].Points;

        ScreenShake.For(e).Shake(0.5f, 0.3f);
        // 40 frames of 1/60 s are about 0.67 s, longer than either number given to Shake, so the
        // loop also covers frames after the shake has ended.
        for (int frame = 0; frame < 40; frame++)
        {
            e.Frame(1f / 60);
            kept.Calls.Clear();
            drawer.Draw(e, View);
            AssertSameCalls(Fresh(e), kept, $"shake frame {frame}");
            bool shaking = ScreenShake.For(e).Offset != Vector2.Zero;
            // Holds both ways: with an offset the points must differ from those at rest, and
            // without one they must be exactly the same again.
            Assert.Equal(!shaking, kept.Calls[^1].Points.AsSpan().SequenceEqual(still));
        }
        Assert.False(ScreenShake.For(e).IsShaking);
    }

    /// <summary>
    /// Each name must match a case of the switch below. The switch has no default, so a name
    /// without a case changes nothing and fails the last assertion, which wants a visible
    /// difference. A new kind of change needs both an attribute and a case.
    /// </summary>
    [Theory]
    [InlineData("text")]
    [InlineData("colour")]
    [InlineData("points edited in place")]
    [InlineData("line moved")]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("new piece")]
    [InlineData("button pressed")]
    [InlineData("parent moved")]
    [InlineData("grandparent turned")]
    [InlineData("moved to another parent")]
    [InlineData("polygon point edited in place")]
    [InlineData("shape kind")]
    [InlineData("line width")]
    [InlineData("line colour")]
    [InlineData("sprite")]
    [InlineData("sprite flipped")]
    [InlineData("sprite tint")]
    [InlineData("label colour")]
    [InlineData("label alignment")]
    [InlineData("label outline")]
    [InlineData("image colour")]
    [InlineData("image fill")]
    [InlineData("image corners")]
    [InlineData("button made unusable")]
    [InlineData("button's object switched off")]
    [InlineData("camera moved")]
    [InlineData("camera's parent moved")]
    [InlineData("camera zoomed")]
    [InlineData("camera background")]
    [InlineData("order in layer")]
    [InlineData("element moved by its anchors")]
    [InlineData("element resized")]
    [InlineData("screen resized")]
    [InlineData("picture added to the library")]
    [InlineData("line shape grown in place")]
    [InlineData("label number")]
    public void A_change_made_between_two_frames_shows_in_the_next(string change)
    {
        var host = new HeadlessHost(new EngineOptions { ThrowHookErrors = true });
        host.Boot(0);
        var e = host.Engine;
        e.Screen.Resize(1280, 720);
        // The camera hangs under a rig so that one case can move it through its parent, with its
        // own transform untouched.
        var rig = e.Scene.CreateObject("rig");
        var cam = e.Scene.CreateObject("Main Camera", rig.Transform);
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 18f;
        var limb = e.Scene.CreateObject("limb").AddComponent<ShapeRenderer>();
        limb.Kind = ShapeKind.Line;
        limb.Points.AddRange([new Vector2(-2f, 0f), new Vector2(0f, 1f), new Vector2(2f, 0f)]);
        var rope = e.Scene.CreateObject("rope").AddComponent<LineRenderer>();
        rope.PositionCount = 2;
        rope.SetPosition(0, new Vector3(-5f, 8f, 0f));
        rope.SetPosition(1, new Vector3(-5f, 2f, 0f));
        // A hand two levels down, a plate, a picture and a panel.
        var arm = e.Scene.CreateObject("arm");
        // With the offsets below the hand stands at (6 + 2 + 1, -4 + 0 + 0.5) = (9, -3.5), so a
        // change to arm or forearm must reach it although its own transform stays as it is.
        arm.Transform.LocalPosition = new Vector3(6f, -4f, 0f);
        var forearm = e.Scene.CreateObject("forearm", arm.Transform);
        forearm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var hand = e.Scene.CreateObject("hand", forearm.Transform).AddComponent<ShapeRenderer>();
        hand.Kind = ShapeKind.Rectangle;
        hand.Size = new Vector2(1.5f, 0.8f);
        hand.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        var plate = e.Scene.CreateObject("plate").AddComponent<ShapeRenderer>();
        plate.Kind = ShapeKind.Polygon;
        plate.Points.AddRange([new Vector2(-9f, -9f), new Vector2(-6f, -9f), new Vector2(-7f, -6f)]);
        plate.Color = new Color32(90, 160, 220);
        var picture = e.Scene.CreateObject("picture").AddComponent<SpriteRenderer>();
        // The two sprites have the same size, so going from red to green changes the texture and
        // not the outline. The drawer has to notice the picture itself.
        var red = new Sprite("red", new Vector2(2f, 2f), 4, 4, (w, h) => Enumerable.Repeat(0xFF2020FFu, w * h).ToArray());
        var green = new Sprite("green", new Vector2(2f, 2f), 4, 4, (w, h) => Enumerable.Range(0, w * h).Select(i => i % 3 == 0 ? 0x20FF20FFu : 0x102010FFu).ToArray());
        picture.Sprite = red;
        picture.Transform.LocalPosition = new Vector3(8f, 6f, 0f);
        picture.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var canvas = UiBuilder.CreateCanvas(e.Scene, "ui");
        var panel = UiBuilder.Panel(canvas.Transform, "panel", new Vector2(0.2f, 0.8f), Vector2.Zero, new Vector2(160f, 90f), 0x3050A0FF);
        var label = UiBuilder.Label(canvas.Transform, "shots", "5", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f), 40f);
        UiBuilder.Button(canvas.Transform, "ok", "OK", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(240f, 80f));
        // Names a picture the library does not hold yet: drawn as a plain shape until it does.
        var badge = UiBuilder.Panel(canvas.Transform, "badge", new Vector2(0.85f, 0.85f), Vector2.Zero, new Vector2(64f, 64f), 0xFFFFFFFF);
        badge.SpriteName = "badge";
        host.Step();
        var kept = new RecordingBackend();
        var drawer = new SceneRenderer(kept);
        // The second frame alike is kept whole and the third issued from it, so the change below
        // must be seen by the drawer's look at the engine's counts, not by the pieces alone.
        drawer.Draw(e, View);
        drawer.Draw(e, View);
        kept.Calls.Clear();
        drawer.Draw(e, View);
        // Of the three draws so far only the third came from a kept frame.
        Assert.Equal(1, drawer.ReusedFrames);
        AssertSameCalls(Fresh(e), kept, "a frame kept whole");
        // This step moves the clock and nothing that is drawn. It shows that a step alone does not
        // make the drawer start afresh; otherwise the cases below would pass without the drawer
        // noticing any change.
        host.Step();
        kept.Calls.Clear();
        drawer.Draw(e, View);
        Assert.True(drawer.ReusedFrames == 2, "A frame stepped with nothing changed was not issued from the kept one.");
        // The picture before the change, held for the last assertion.
        var before = Fresh(e);

        // Some cases set a property, while others write into a list the component owns, such as
        // limb.Points[1], where no property of the component is assigned. The drawer has to notice
        // both.
        switch (change)
        {
            case "text": label.Text = "4"; break;
            case "colour": limb.Color = new Color32(200, 10, 10); break;
            case "points edited in place": limb.Points[1] = new Vector2(0f, 3f); break;
            case "line moved": rope.SetPosition(1, new Vector3(-4f, 1f, 0f)); break;
            case "hidden": rope.Owner.SetActive(false); break;
            case "disabled": limb.Enabled = false; break;
            case "new piece": e.Scene.CreateObject("stone").AddComponent<ShapeRenderer>().Kind = ShapeKind.Circle; break;
            case "button pressed": host.PressAtScreen(host.ScreenPointOf("ok")); break;
            case "parent moved": forearm.Transform.LocalPosition = new Vector3(3f, 1f, 0f); break;
            case "grandparent turned": arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f); break;
            // With keepWorld false the hand keeps its local (1, 0.5) and jumps from (9, -3.5) to
            // (1, 0.5), as the rig stands at the origin. Were its world place kept, it would be
            // drawn as before and the case would fail for testing nothing.
            case "moved to another parent": hand.Transform.SetParent(rig.Transform, keepWorld: false); break;
            case "polygon point edited in place": plate.Points[2] = new Vector2(-8f, -4f); break;
            case "shape kind": hand.Kind = ShapeKind.Capsule; break;
            case "line width": limb.LineWidth = 0.4f; break;
            case "line colour": rope.EndColor = new Color32(20, 200, 90); break;
            case "sprite": picture.Sprite = green; break;
            case "sprite flipped": picture.FlipX = true; break;
            case "sprite tint": picture.Color = new Color32(120, 120, 255); break;
            case "label colour": label.Color = 0xFF8000FF; break;
            case "label alignment": label.Alignment = TextAlignment.TopLeft; break;
            case "label outline": label.Outline = true; break;
            case "image colour": panel.Color = 0xA0302AFF; break;
            case "image fill": panel.FillMethod = ImageFillMethod.Horizontal; panel.FillAmount = 0.4f; break;
            case "image corners": panel.CornerRadius = 20f; break;
            case "button made unusable": e.Scene.Find("ok")!.GetComponent<Button>()!.Interactable = false; break;
            case "button's object switched off": e.Scene.Find("ok")!.GetComponent<Button>()!.Enabled = false; break;
            case "camera moved": cam.Transform.LocalPosition = new Vector3(1.5f, -0.5f, 0f); break;
            case "camera's parent moved": rig.Transform.LocalPosition = new Vector3(-2f, 1f, 0f); break;
            case "camera zoomed": camera.OrthographicSize = 14f; break;
            case "camera background": camera.Background = 0x405060FF; break;
            case "order in layer": limb.OrderInLayer = 5; break;
            case "element moved by its anchors": panel.Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(30f, -12f); break;
            case "element resized": panel.Owner.GetComponent<UiRect>()!.SizeDelta = new Vector2(200f, 90f); break;
            // Only the engine's screen changes; both drawers still get the 1280 by 720 view, so
            // the drawer must see this in the engine and not in its own argument.
            case "screen resized": e.Screen.Resize(1000, 720); break;
            // The badge element is not touched: what changes is whether its name finds a picture.
            case "picture added to the library": SpriteLibrary.For(e).Add(new Sprite("badge", new Vector2(1f, 1f), 4, 4, (w, h) => Enumerable.Repeat(0xFFD040FFu, w * h).ToArray())); break;
            // Takes the list from 3 points to 4, where the earlier case edits a point and leaves
            // the length alone.
            case "line shape grown in place": limb.Points.Add(new Vector2(3f, -2f)); break;
            // Changes the label from 5 to 7 without assigning Text.
            case "label number": label.SetNumber(7); break;
        }
        // The step lets changes that need one, such as the button press, take effect before both
        // drawers look.
        host.Step();
        kept.Calls.Clear();
        drawer.Draw(e, View);
        var after = Fresh(e);

        AssertSameCalls(after, kept, change);
        // Guards the case itself: before and after must differ in something recorded. The counts
        // are compared first because Zip stops at the shorter list and would overlook a primitive
        // added at the end or missing from it.
        Assert.False(before.Calls.Count == after.Calls.Count
            && before.Calls.Zip(after.Calls).All(p => p.First.Points.AsSpan().SequenceEqual(p.Second.Points) && p.First.Colour == p.Second.Colour && p.First.Text == p.Second.Text
                && (p.First.Colours ?? []).AsSpan().SequenceEqual(p.Second.Colours ?? []) && (p.First.Uvs ?? []).AsSpan().SequenceEqual(p.Second.Uvs ?? [])
                && PictureOf(before, p.First.Texture) == PictureOf(after, p.Second.Texture)),
            $"The change '{change}' changes nothing drawn, so it tests nothing.");
    }

    /// <summary>
    /// A burst moves with the clock while nobody changes the scene, so a kept frame must be given
    /// up when time passes with a live burst, and may be used when time stands or the burst is
    /// over.
    /// </summary>
    [Fact]
    public void A_burst_is_kept_while_the_game_stands_still_and_moves_on_with_it()
    {
        var host = new HeadlessHost(new EngineOptions { ThrowHookErrors = true });
        host.Boot(0);
        var e = host.Engine;
        e.Screen.Resize(1280, 720);
        var cam = e.Scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().OrthographicSize = 18f;
        var burst = e.Scene.CreateObject("sparks").AddComponent<ParticleBurst>();
        burst.Count = 24;
        burst.Lifetime = 2f;
        // Stepped before the first draw so that the particles are already on their way.
        host.Step(3);
        var kept = new RecordingBackend();
        var drawer = new SceneRenderer(kept);
        drawer.Draw(e, View);
        // A copy of the list, since kept.Calls is cleared before the next draw.
        var moving = kept.Calls.ToList();
        long reused = drawer.ReusedRuns;
        // No frame between: the time stands, as in a paused game.
        kept.Calls.Clear();
        drawer.Draw(e, View);
        Assert.True(drawer.ReusedRuns > reused, "A burst that stood still was worked out again.");
        AssertSameCalls(Fresh(e), kept, "standing still");

        // Drawn a third time the whole frame comes from the kept list, still as it stands.
        kept.Calls.Clear();
        drawer.Draw(e, View);
        Assert.Equal(1, drawer.ReusedFrames);
        AssertSameCalls(Fresh(e), kept, "standing still, kept whole");

        // The clock moves nothing but the burst: the frame kept whole must not stand for it.
        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            kept.Calls.Clear();
            drawer.Draw(e, View);
            var after = Fresh(e);
            AssertSameCalls(after, kept, $"{frame + 1} frames on");
            // Compared with the first drawn frame; a burst that hung still would match the fresh
            // drawer and test nothing.
            Assert.False(moving.Zip(after.Calls).All(p => p.First.Points.AsSpan().SequenceEqual(p.Second.Points)), "The burst did not move in a frame.");
        }
        // Still the one from the standstill: none of the three moving frames was issued from a
        // kept frame.
        Assert.Equal(1, drawer.ReusedFrames);

        // Once it has died, the clock going on changes nothing drawn.
        host.Step(130);
        drawer.Draw(e, View); // kept whole
        drawer.Draw(e, View); // issued from it
        host.Step();
        kept.Calls.Clear();
        drawer.Draw(e, View);
        // One from the standstill, one from the second draw after the burst died, and one from the
        // draw after the further step.
        Assert.Equal(3, drawer.ReusedFrames);
        AssertSameCalls(Fresh(e), kept, "the burst over");
        Assert.False(burst.IsAlive);
    }

    /// <summary>
    /// The engine takes no step between these draws, so nothing but the view passed to Draw
    /// changes. Points worked out for one view are wrong in another, even though the scene is the
    /// same.
    /// </summary>
    [Fact]
    public void A_resized_window_gets_every_piece_worked_out_for_its_new_view()
    {
        var file = LevelLibrary.Load(54);
        using var run = LevelRun.Start(file, file.Solution!, new LevelRunOptions());
        run.Host.Step(300);
        var engine = run.Host.Engine;
        var kept = new RecordingBackend();
        var drawer = new SceneRenderer(kept);
        // Drawn twice so that the drawer already has something kept when the view changes.
        drawer.Draw(engine, View);
        drawer.Draw(engine, View);
        // The first view has bars above and below, the second at the sides. The last returns to
        // the starting size, where what was kept for 1600 by 700 must give way again.
        foreach (var view in new[] { Letterbox.Fit(1000, 800), Letterbox.Fit(1600, 700), View })
        {
            kept.Calls.Clear();
            drawer.Draw(engine, view);
            AssertSameCalls(Fresh(engine, view), kept, $"window {view}");
        }
    }
}
