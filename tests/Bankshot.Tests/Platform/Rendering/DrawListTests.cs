/*
 * Checks which renderers a DrawList gathers from a scene, in what order, and with which world
 * matrix and camera. Each test builds a small scene through Add, calls Collect, and compares the
 * items by name or against a reference: a plain walk of the scene in Expected, or a freshly made
 * list. Collect has to be called again after a change, because the tests read the list as it stood
 * at the last call. The list keeps state between calls, so KeptOrder and Refreshes are checked
 * too, to show that the shorter paths are really taken.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Platform.Rendering;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which matters here because
/// one test measures allocations.
/// </summary>
[Collection(AllocationCollection.Name)]
public class DrawListTests
{
    readonly Engine engine = new(new EngineOptions { ThrowHookErrors = true });
    readonly Sprite dot = Sprite.Solid("dot", Vector2.One, Color32.White);

    /// <summary>
    /// xunit makes a new instance for each test, so each one starts with its own booted engine and
    /// these five layers, listed from back to front.
    /// </summary>
    public DrawListTests()
    {
        engine.Boot(0);
        SortingLayers.For(engine).SetLayers("Background", "Default", "Grass", "Foreground", "UI");
    }

    /// <summary>
    /// Puts a sprite renderer on an object of its own. The order of the calls matters, because
    /// creation order settles ties between renderers of equal layer and order.
    /// </summary>
    SpriteRenderer Add(string name, string layer, int order = 0, SceneObject? parent = null)
    {
        var obj = engine.Scene.CreateObject(name, parent?.Transform);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = dot;
        r.SortingLayerName = layer;
        r.OrderInLayer = order;
        return r;
    }

    static List<string> Names(DrawList list)
    {
        var names = new List<string>();
        foreach (var item in list.Items) names.Add(item.Renderer.Name);
        return names;
    }

    [Fact]
    public void Draw_order_is_layer_then_order_in_layer_then_creation()
    {
        Add("ui", "UI", -5);
        Add("grass-2", "Grass", 2);
        Add("default-a", "Default");
        Add("grass-1", "Grass", 1);
        Add("sky", "Background", 100);
        Add("default-b", "Default");
        Add("grass-1-later", "Grass", 1);
        Add("typo", "Foregound"); // unknown: drawn as Default, after the two made before it

        var list = new DrawList();
        list.Collect(engine.Scene);

        // The layer outranks the order number: sky comes first despite its 100, and ui last
        // despite its -5. Within Grass, order 1 comes before 2, and the two renderers at 1 stay as
        // they were made.
        Assert.Equal(new[] { "sky", "default-a", "default-b", "typo", "grass-1", "grass-1-later", "grass-2", "ui" }, Names(list));
        // The second collect meets the unknown layer name again. Assert.Single then fails if the
        // warning was logged once per collect.
        list.Collect(engine.Scene);
        Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Foregound'"));
    }

    [Fact]
    public void Only_live_renderers_with_something_to_draw_are_listed()
    {
        var parent = engine.Scene.CreateObject("Parent");
        Add("shown", "Default");
        // The child stays active itself and its renderer enabled. It drops out because its parent
        // is switched off further down.
        Add("child-of-hidden", "Default", parent: parent);
        Add("disabled", "Default").Enabled = false;
        Add("no-sprite", "Default").Sprite = null;
        var line = engine.Scene.CreateObject("one-point").AddComponent<LineRenderer>();
        // One point makes no segment, so the line has nothing to draw.
        line.PositionCount = 1;
        var shape = engine.Scene.CreateObject("triangle").AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Polygon;
        shape.Points.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        Add("destroyed", "Default").Owner.Destroy();
        parent.SetActive(false);
        engine.Frame(1f / 60);

        var list = new DrawList();
        list.Collect(engine.Scene);
        Assert.Equal(new[] { "shown", "triangle" }, Names(list));
    }

    [Fact]
    public void Items_carry_the_world_matrix_and_follow_layer_changes()
    {
        var back = Add("back", "Foreground");
        var front = Add("front", "UI");
        back.Transform.Position = new Vector3(3f, -2f, 0f);
        var list = new DrawList();
        list.Collect(engine.Scene);
        // Transforming the origin by the world matrix leaves just its translation. Item 0 is the
        // back piece, as Foreground comes before UI.
        Assert.Equal(new Vector3(3f, -2f, 0f), Vector3.Transform(Vector3.Zero, list[0].World));

        back.SortingLayerName = "UI";
        front.SortingLayerName = "Background";
        list.Collect(engine.Scene);
        Assert.Equal(new[] { "front", "back" }, Names(list));

        // No renderer is touched here. Swapping the layer list alone must reorder the pieces, so
        // an order kept from the last collect cannot be reused.
        SortingLayers.For(engine).SetLayers("UI", "Default", "Background");
        list.Collect(engine.Scene);
        Assert.Equal(new[] { "back", "front" }, Names(list));
    }

    [Fact]
    public void Layer_lists_must_be_sound()
    {
        var layers = SortingLayers.For(engine);
        // The three refused lists lack Default, repeat a name, and hold an empty name.
        Assert.Throws<ArgumentException>(() => layers.SetLayers("Background", "UI"));
        Assert.Throws<ArgumentException>(() => layers.SetLayers("Default", "UI", "UI"));
        Assert.Throws<ArgumentException>(() => layers.SetLayers("Default", ""));
        // A refused list must leave the earlier one in force, so the five names from the
        // constructor are still there.
        Assert.Equal(5, layers.Names.Count);
    }

    [Fact]
    public void Collecting_every_frame_allocates_nothing()
    {
        for (int i = 0; i < 300; i++) Add("r" + i, i % 3 == 0 ? "Grass" : "Default", i % 7);
        var line = engine.Scene.CreateObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        var list = new DrawList();
        // This first collect lets the list grow to its full size before measuring, so what is
        // measured is the steady state.
        list.Collect(engine.Scene);

        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 50; i++) list.Collect(engine.Scene); }));
        // 300 sprites and the one line with two points, which shows that the measured collects had
        // real work.
        Assert.Equal(301, list.Count);
    }

    /// <summary>
    /// The value "nothing" matches no case in the switch below, so it tests a collect with no
    /// change before it.
    /// </summary>
    public static TheoryData<string> Changes => new() { "order in layer", "layer", "new renderer", "disabled", "nothing" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_order_is_worked_out_again_only_when_a_change_can_move_it(string change)
    {
        var back = Add("back", "Background");
        var a = Add("a", "Default", 2);
        var b = Add("b", "Default", 1);
        Add("front", "Foreground");
        var list = new DrawList();
        list.Collect(engine.Scene);
        // A first collect has no earlier order to keep.
        Assert.False(list.KeptOrder);

        switch (change)
        {
            // Raising b from 1 to 3 takes it past a, which stands at 2, so the old order no longer
            // holds.
            case "order in layer": b.OrderInLayer = 3; break;
            case "layer": back.SortingLayerName = "UI"; break;
            case "new renderer": Add("c", "Default", 0); break;
            case "disabled": a.Enabled = false; break;
        }
        list.Collect(engine.Scene);

        // A renderer leaving leaves the rest in order, and one coming takes its place among them.
        Assert.Equal(change is "nothing" or "disabled" or "new renderer", list.KeptOrder);
        var expected = change switch
        {
            "order in layer" => new[] { "back", "a", "b", "front" },
            "layer" => ["b", "a", "front", "back"],
            "new renderer" => ["back", "c", "b", "a", "front"],
            "disabled" => ["back", "b", "front"],
            _ => ["back", "b", "a", "front"],
        };
        Assert.Equal(expected, Names(list));
        // With nothing changed since the last collect, the order must be kept whatever the change
        // was, and the contents must stay the same.
        list.Collect(engine.Scene);
        Assert.True(list.KeptOrder);
        Assert.Equal(expected, Names(list));
    }

    // What the list must hold, worked out the slow way: every object of the scene, every renderer on it.
    List<Renderer> Expected()
    {
        var layers = SortingLayers.For(engine);
        var live = new List<Renderer>();
        foreach (var obj in engine.Scene.AllObjects)
            if (obj.ActiveInHierarchy)
                foreach (var c in obj.Components)
                    if (c is Renderer { Enabled: true, IsDestroyed: false, HasContent: true } r) live.Add(r);
        // Sorts by the layer's place in the list, then the order number, then creation order. The
        // last key settles ties, so the reference has one definite order to compare with.
        return live.OrderBy(r => layers.IndexOf(r.SortingLayerName)).ThenBy(r => r.OrderInLayer).ThenBy(r => r.CreationOrder).ToList();
    }

    [Fact]
    public void Renderers_coming_going_and_reordered_frame_after_frame_are_listed_as_a_walk_of_the_scene_finds_them()
    {
        // The fixed seed repeats the same changes on each run, so a failing frame can be
        // reproduced.
        var random = new Random(7);
        string[] layers = ["Background", "Default", "Grass", "Foreground"];
        var renderers = new List<SpriteRenderer>();
        // Layers repeat after 4 pieces and orders after 5, so each pair of the two comes up twice
        // in 40 pieces and creation order has ties to settle from the start.
        for (int i = 0; i < 40; i++) renderers.Add(Add("piece " + i, layers[i % 4], i % 5));
        // Two lists over one engine, as a window's drawer and a test's fresh one are.
        var first = new DrawList();
        var second = new DrawList();
        for (int frame = 0; frame < 300; frame++)
        {
            for (int k = 0; k < 3; k++)
            {
                var r = renderers[random.Next(renderers.Count)];
                switch (random.Next(7))
                {
                    case 0: r.Owner.SetActive(!r.Owner.ActiveSelf); break;
                    case 1: r.Enabled = !r.Enabled; break;
                    case 2: r.OrderInLayer = random.Next(-3, 8); break;
                    case 3: r.SortingLayerName = layers[random.Next(4)]; break;
                    case 4: r.Sprite = r.Sprite == null ? dot : null; break;
                    // With ten or fewer pieces left the guard fails and the draw falls to the
                    // default case, which adds one instead, so the pool cannot run dry. No engine
                    // frame is run in this loop, so the destruction must not wait for one.
                    case 5 when renderers.Count > 10:
                        r.Owner.DestroyImmediate();
                        renderers.Remove(r);
                        break;
                    // About one new piece in three is made a child of r's object, so switching
                    // that object off later must hide the child as well.
                    default: renderers.Add(Add("new " + frame + "/" + k, layers[random.Next(4)], random.Next(5), random.Next(3) == 0 ? r.Owner : null)); break;
                }
            }
            var expected = Expected();
            // Each list sits out some frames: second collects on one frame in three and first on
            // the other two. A change must therefore reach a list even when the other one has
            // collected since.
            var list = frame % 3 == 0 ? second : first;
            list.Collect(engine.Scene);
            Assert.Equal(expected, list.Items.ToArray().Select(i => i.Renderer));
            list.Collect(engine.Scene);
            Assert.True(list.KeptOrder, $"frame {frame}: nothing changed, yet the order was worked out again");
        }
    }

    [Fact]
    public void Frames_that_only_move_pieces_or_change_what_they_hold_list_what_a_fresh_list_finds()
    {
        var random = new Random(11);
        var parent = engine.Scene.CreateObject("parent");
        var sprites = new List<SpriteRenderer>();
        // Pieces 0, 4 and 8 hang under the parent, so turning it must change their world matrices
        // though their own transforms are not set.
        for (int i = 0; i < 12; i++) sprites.Add(Add("piece " + i, i % 2 == 0 ? "Default" : "Grass", i % 3, i % 4 == 0 ? parent : null));
        var shape = engine.Scene.CreateObject("shape").AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Polygon;
        shape.Points.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        var burst = engine.Scene.CreateObject("burst").AddComponent<ParticleBurst>();
        // 0.1 seconds is about six frames of 1/60, so a burst runs out between plays and its
        // content changes through the clock alone.
        burst.Lifetime = 0.1f;
        var kept = new DrawList();
        kept.Collect(engine.Scene);
        // Read after the first collect, so the final check counts just the 200 frames of the loop.
        long refreshes = kept.Refreshes;
        for (int frame = 0; frame < 200; frame++)
        {
            // What changes with no setter of the draw list's own: places, points edited in place, the clock.
            switch (random.Next(5))
            {
                case 0: sprites[random.Next(sprites.Count)].Transform.Position = new Vector3(random.Next(-9, 9), random.Next(-9, 9), 0f); break;
                case 1: parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(360)); break;
                case 2:
                    if (shape.Points.Count == 3) shape.Points.RemoveAt(2); // two points: nothing to fill
                    else shape.Points.Add(Vector2.One);
                    break;
                case 3: burst.Play(); break;
            }
            engine.Frame(1f / 60);
            kept.Collect(engine.Scene);
            // A fresh list has nothing remembered from earlier frames, so it serves as the
            // reference. World matrices and cameras are compared as well, since a kept order with
            // stale places would pass a check of the renderers alone.
            var fresh = new DrawList();
            fresh.Collect(engine.Scene);
            Assert.Equal(fresh.Items.ToArray().Select(i => (i.Renderer, i.World, i.Camera)), kept.Items.ToArray().Select(i => (i.Renderer, i.World, i.Camera)));
        }
        Assert.True(kept.Refreshes - refreshes > 50, "the frames that only moved pieces walked the whole registry");
    }

    [Fact]
    public void A_renderer_moved_under_a_camera_or_given_one_above_it_belongs_to_that_camera_next_frame()
    {
        var star = Add("star", "Default");
        var holder = engine.Scene.CreateObject("holder");
        var list = new DrawList();
        list.Collect(engine.Scene);
        Assert.Null(list.Items[0].Camera);

        var starCamera = engine.Scene.CreateObject("star camera").AddComponent<Bankshot.Platform.Cameras.Camera>();
        // The holder has no camera above it yet, so making a camera elsewhere in the scene must
        // not claim the star.
        star.Transform.SetParent(holder.Transform);
        list.Collect(engine.Scene);
        Assert.Null(list.Items[0].Camera);

        holder.Transform.SetParent(starCamera.Transform); // the grandparent changes, not the star's own parent
        list.Collect(engine.Scene);
        Assert.Same(starCamera, list.Items[0].Camera);

        // Two enabled cameras now stand above the star, and the nearer one wins.
        var nearer = holder.AddComponent<Bankshot.Platform.Cameras.Camera>();
        list.Collect(engine.Scene);
        Assert.Same(nearer, list.Items[0].Camera);

        // The camera higher up is still on, but the star does not fall back to it.
        nearer.Enabled = false;
        list.Collect(engine.Scene);
        Assert.Empty(list.Items.ToArray()); // under a camera that is off: not drawn
    }

    [Fact]
    public void After_a_scene_load_only_the_new_scene_and_what_survived_the_load_are_listed()
    {
        var catalog = Bankshot.Game.GameInfo.NewSceneCatalog();
        catalog.Register(3, scene =>
        {
            var keeper = scene.CreateObject("keeper");
            keeper.SurvivesSceneLoad = true;
            keeper.AddComponent<SpriteRenderer>().Sprite = dot;
            scene.CreateObject("old").AddComponent<SpriteRenderer>().Sprite = dot;
        });
        catalog.Register(4, scene => scene.CreateObject("new").AddComponent<SpriteRenderer>().Sprite = dot);
        // The catalog is passed in when an engine is made, so this test builds its own instead of
        // using the shared field.
        var e = new Engine(new EngineOptions { Catalog = catalog, ThrowHookErrors = true });
        e.Boot(3);
        var list = new DrawList();
        list.Collect(e.Scene);
        Assert.Equal(["keeper", "old"], list.Items.ToArray().Select(i => i.Renderer.Name));

        e.Scenes.LoadScene(4);
        // A frame is run after the load is asked for and before the list is collected again.
        e.Frame(0.02f);
        list.Collect(e.Scene);
        Assert.Equal(["keeper", "new"], list.Items.ToArray().Select(i => i.Renderer.Name));
        Assert.Equal(2, RendererRegistry.For(e).Count); // the old scene's renderer left with it
    }
}
