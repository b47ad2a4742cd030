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
    static readonly Letterbox View = Letterbox.Fit(1280, 720);

    static RecordingBackend Fresh(Engine e, Letterbox? view = null)
    {
        var b = new RecordingBackend();
        new SceneRenderer(b).Draw(e, view ?? View);
        return b;
    }

    static void AssertSameCalls(RecordingBackend expected, RecordingBackend actual, string when)
    {
        Assert.True(expected.Calls.Count == actual.Calls.Count, $"{when}: {actual.Calls.Count} primitives, a fresh drawer gives {expected.Calls.Count}.");
        for (int i = 0; i < expected.Calls.Count; i++)
        {
            var (x, y) = (expected.Calls[i], actual.Calls[i]);
            Assert.True(x.Kind == y.Kind && x.Colour == y.Colour && x.Text == y.Text && x.Size == y.Size && x.Texture == y.Texture
                && x.Points.AsSpan().SequenceEqual(y.Points), $"{when}: primitive {i} ({y.Kind} {y.Text}) differs from a fresh drawer's ({x.Kind} {x.Text}).");
        }
    }

    // 14 opens a door, 16 has walkers and blows a barrel up (the camera shakes), 54 cuts ropes.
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
        for (int frame = 0; frame < 900 && !LevelOutcome.Decided(engine); frame++)
        {
            run.Host.Step();
            kept.Calls.Clear();
            drawer.Draw(engine, View);
            shook |= ScreenShake.For(engine).Offset != Vector2.Zero;
            if (frame % 4 == 0) AssertSameCalls(Fresh(engine), kept, $"level {level}, frame {frame}");
        }
        Assert.True(LevelOutcome.Decided(engine), $"Level {level}'s solution did not end the level.");
        Assert.True(drawer.ReusedRuns > 0 && drawer.ReusedElements > 0, "The drawer kept nothing to issue again.");
        if (level == 16) Assert.True(shook, "Level 16's barrel no longer shakes the camera; pick a level that does.");
    }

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
        var still = kept.Calls[^1].Points;

        ScreenShake.For(e).Shake(0.5f, 0.3f);
        for (int frame = 0; frame < 40; frame++)
        {
            e.Frame(1f / 60);
            kept.Calls.Clear();
            drawer.Draw(e, View);
            AssertSameCalls(Fresh(e), kept, $"shake frame {frame}");
            bool shaking = ScreenShake.For(e).Offset != Vector2.Zero;
            Assert.Equal(!shaking, kept.Calls[^1].Points.AsSpan().SequenceEqual(still));
        }
        Assert.False(ScreenShake.For(e).IsShaking);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("colour")]
    [InlineData("points edited in place")]
    [InlineData("line moved")]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("new piece")]
    [InlineData("button pressed")]
    public void A_change_made_between_two_frames_shows_in_the_next(string change)
    {
        var host = new HeadlessHost(new EngineOptions { ThrowHookErrors = true });
        host.Boot(0);
        var e = host.Engine;
        e.Screen.Resize(1280, 720);
        var cam = e.Scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().OrthographicSize = 18f;
        var limb = e.Scene.CreateObject("limb").AddComponent<ShapeRenderer>();
        limb.Kind = ShapeKind.Line;
        limb.Points.AddRange([new Vector2(-2f, 0f), new Vector2(0f, 1f), new Vector2(2f, 0f)]);
        var rope = e.Scene.CreateObject("rope").AddComponent<LineRenderer>();
        rope.PositionCount = 2;
        rope.SetPosition(0, new Vector3(-5f, 8f, 0f));
        rope.SetPosition(1, new Vector3(-5f, 2f, 0f));
        var canvas = UiBuilder.CreateCanvas(e.Scene, "ui");
        var label = UiBuilder.Label(canvas.Transform, "shots", "5", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f), 40f);
        UiBuilder.Button(canvas.Transform, "ok", "OK", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(240f, 80f));
        host.Step();
        var kept = new RecordingBackend();
        var drawer = new SceneRenderer(kept);
        drawer.Draw(e, View);
        drawer.Draw(e, View);
        var before = Fresh(e);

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
        }
        host.Step();
        kept.Calls.Clear();
        drawer.Draw(e, View);
        var after = Fresh(e);

        AssertSameCalls(after, kept, change);
        Assert.False(before.Calls.Count == after.Calls.Count
            && before.Calls.Zip(after.Calls).All(p => p.First.Points.AsSpan().SequenceEqual(p.Second.Points) && p.First.Colour == p.Second.Colour && p.First.Text == p.Second.Text),
            $"The change '{change}' changes nothing drawn, so it tests nothing.");
    }

    [Fact]
    public void A_resized_window_gets_every_piece_worked_out_for_its_new_view()
    {
        var file = LevelLibrary.Load(54);
        using var run = LevelRun.Start(file, file.Solution!, new LevelRunOptions());
        run.Host.Step(300);
        var engine = run.Host.Engine;
        var kept = new RecordingBackend();
        var drawer = new SceneRenderer(kept);
        drawer.Draw(engine, View);
        drawer.Draw(engine, View);
        foreach (var view in new[] { Letterbox.Fit(1000, 800), Letterbox.Fit(1600, 700), View })
        {
            kept.Calls.Clear();
            drawer.Draw(engine, view);
            AssertSameCalls(Fresh(engine, view), kept, $"window {view}");
        }
    }
}
