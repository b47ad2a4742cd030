/*
 * Builds one crowded scene and measures how long it takes to gather its drawable contents. Setup
 * fills the scene with 400 pieces, eight bursts and a small interface, then runs a few frames.
 * Gather collects the renderers, walks the interface elements and asks the bursts for their
 * particles, adding everything into one count. Frame reaches the same Gather through the draw
 * callback of the engine, so the two benchmarks differ by the cost of the engine's own frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bankshot.Game.Content;
using Bankshot.Platform;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Bench;

/// <summary>What the host gathers to draw a busy level each frame: every renderer in draw order
/// (shapes, sprites, lines, live particle bursts) and the interface's elements, with each
/// particle's state worked out. Steady play must allocate nothing here.</summary>
[MemoryDiagnoser]
public class DrawListBench
{
    Engine engine = null!;
    DrawList list = null!;
    UiSystem ui = null!;
    ParticleBurst[] bursts = [];
    Action draw = null!;
    /// <summary>
    /// Carries Gather's count out of the draw callback, since an Action cannot return it to Frame.
    /// </summary>
    int gathered;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Boot(0);
        var scene = engine.Scene;
        SortingLayers.For(engine).SetLayers("Background", "Default", "Front", "Effects");
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>();
        var sprite = Sprite.Solid("block", Vector2.One, Palette.Steel);
        var layers = new[] { "Background", "Default", "Front" };
        for (int i = 0; i < 400; i++)
        {
            var obj = scene.CreateObject("piece " + i);
            // Sixty pieces to a row, rows 4 apart: i = 125 gives x = 5 - 30 = -25 and y = 2 * 4 -
            // 15 = -7.
            obj.Transform.LocalPosition = new Vector3(i % 60 - 30, i / 60 * 4 - 15, 0f);
            if (i % 3 == 0)
            {
                var s = obj.AddComponent<ShapeRenderer>();
                // Here i is a multiple of 3, so i % 6 is only 0 or 3: i = 6 gives 0, i = 9 gives
                // 3.
                s.Kind = (ShapeKind)(i % 6);
                s.Points.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.One]);
                s.SortingLayerName = layers[i % 3];
                s.OrderInLayer = i % 5;
            }
            else if (i % 3 == 1)
            {
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingLayerName = layers[i % 3];
            }
            else
            {
                var l = obj.AddComponent<LineRenderer>();
                l.PositionCount = 4;
            }
            // Stick figures are trees: half the pieces hang under another.
            if (i % 2 == 1) obj.Transform.SetParent(scene.Roots[^2].Transform, keepWorld: false);
        }
        // This local hides the DrawList field of the same name, which is why the field is assigned
        // through this.list below.
        var list = new List<ParticleBurst>();
        for (int i = 0; i < 8; i++)
        {
            var b = scene.CreateObject("burst " + i).AddComponent<ParticleBurst>();
            b.Count = 40;
            b.Lifetime = 1000f; // alive through the whole run
            b.SortingLayerName = "Effects";
            list.Add(b);
        }
        bursts = list.ToArray();
        var canvas = UiBuilder.CreateCanvas(scene, "HUD");
        for (int i = 0; i < 12; i++)
        {
            var panel = UiBuilder.Panel(canvas.Transform, "panel " + i, new Vector2(0.5f, 0.5f), new Vector2(i * 40f, 0f), new Vector2(60f, 40f), UiBuilder.White);
            UiBuilder.Label(panel.Transform, "label", "12", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 30f)).SetNumber(i);
        }
        UiBuilder.Button(canvas.Transform, "pause", "II", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(80f, 80f));
        this.list = new DrawList();
        ui = UiSystem.Install(engine);
        // Created once and kept, so that Frame doesn't allocate a new delegate on each call.
        draw = () => gathered = Gather();
        // Must come last, as Frame needs the list, the interface and the callback. First-time work
        // in these frames stays out of the measurement.
        for (int i = 0; i < 3; i++) Frame();
    }

    /// <summary>One frame of the engine with the host's gathering as its draw step.</summary>
    [Benchmark]
    public int Frame()
    {
        engine.Frame(1f / 60, draw);
        return gathered;
    }

    /// <summary>The gathering alone.</summary>
    [Benchmark]
    public int Gather()
    {
        list.Collect(engine.Scene);
        int n = list.Count;
        var elements = ui.DrawList;
        for (int i = 0; i < elements.Count; i++)
        {
            var rect = elements[i];
            n += rect.Rect.Width > 0f ? 1 : 0;
            // Read only to run the getter as part of the measured work; the value doesn't enter
            // the count.
            _ = rect.LocalToCanvas;
        }
        foreach (var b in bursts)
            for (int i = 0; i < b.Count; i++)
                if (b.TryGetParticle(i, out var p) && p.Color.A > 0) n++;
        // Returning the count keeps the gathering from being optimised away as unused.
        return n;
    }
}
