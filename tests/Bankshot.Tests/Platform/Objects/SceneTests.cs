/*
 * Covers the scene catalog, scene loading, object lookup and template copies. A catalog maps an
 * index to a name and, optionally, to a builder callback that fills the scene when it is loaded.
 * Loading is requested through engine.Scenes during a frame and carried out once that frame's
 * hooks are done, so the load test looks at the state both inside the hook and after Frame
 * returns. AssertNear at the end is shared with the transform tests.
 */
using Bankshot.Game;
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Tests.Support;

namespace Bankshot.Tests.Platform.Objects;

public class SceneTests
{
    [Fact]
    public void The_game_names_sixty_three_scenes_and_the_engine_rejects_unknown_ones()
    {
        var catalog = GameInfo.NewSceneCatalog();
        // Three fixed scenes and 60 levels give indexes 0 to 62, with level n at index n + 2, so
        // Level15 is at 17.
        Assert.Equal(63, catalog.Count);
        Assert.Equal("1_SplashAnimation", catalog.NameOf(GameInfo.SplashSceneIndex));
        Assert.Equal("2_Ads Initialization", catalog.NameOf(GameInfo.AdsSetupSceneIndex));
        Assert.Equal("MainMenu", catalog.NameOf(GameInfo.MainMenuSceneIndex));
        Assert.Equal("Level1", catalog.NameOf(3));
        Assert.Equal("Level60", catalog.NameOf(62));
        Assert.Equal(17, catalog.IndexOf("Level15"));
        // Name lookup is case-sensitive and reports a miss as -1, whereas LoadScene throws for an
        // unknown name.
        Assert.Equal(-1, catalog.IndexOf("level15"));
        var engine = TestEngine.Boot();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadScene(63));
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void A_catalog_holds_only_the_scenes_it_is_given_each_name_once()
    {
        var empty = new SceneCatalog();
        Assert.Equal(0, empty.Count);
        // An index out of range is a plain "no" for HasBuilder but an exception for NameOf.
        Assert.False(empty.HasBuilder(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.NameOf(0));
        var engine = new Bankshot.Platform.Engine(new Bankshot.Platform.EngineOptions { Catalog = empty, ThrowHookErrors = true });
        Assert.Equal("", engine.Scenes.ActiveSceneName);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Boot(0));

        var two = new SceneCatalog(["Title", "Field"]);
        // Add returns the index of the new entry, which is the old count, here 2.
        Assert.Equal(2, two.Add("Credits", s => s.CreateObject("Roll")));
        Assert.Equal(("Title", "Credits", 1), (two.NameOf(0), two.NameOf(2), two.IndexOf("Field")));
        Assert.True(two.HasBuilder(2));
        // Field was given as a bare name, so it has an index but nothing to build it with.
        Assert.False(two.HasBuilder(1));
        Assert.Throws<ArgumentException>(() => two.Add("Field"));
        Assert.Throws<ArgumentException>(() => two.Add(""));
        // Register attaches a builder to an entry that exists and does not extend the catalog; 3
        // is one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => two.Register(3, s => { }));
        // None of the refused calls left an entry behind.
        Assert.Equal(3, two.Count);
    }

    [Fact]
    public void A_load_takes_effect_after_the_frame_and_only_survivors_come_along()
    {
        var log = new Recorder();
        var catalog = GameInfo.NewSceneCatalog();
        SceneObject keeper = null!;
        bool go = false;
        catalog.Register(3, scene =>
        {
            keeper = scene.CreateObject("Keeper");
            keeper.SurvivesSceneLoad = true;
            var k = keeper.AddComponent<Probe>(); k.Id = "K"; k.Rec = log; k.RecordFrames = false;
            var loader = scene.CreateObject("Loader").AddComponent<Probe>();
            loader.Id = "L"; loader.Rec = log; loader.RecordFrames = false;
            loader.OnUpdate = p =>
            {
                // Holds the load back until the test sets the flag, so that level time can build
                // up first.
                if (!go || p.Scenes.ActiveSceneIndex != 3) return;
                p.Scenes.LoadScene("Level2");
                // Logged right after the request: the active scene is still the old one while the
                // hook runs.
                log.Add("still " + p.Scenes.ActiveSceneName);
            };
        });
        catalog.Register(4, scene => scene.CreateObject("Fresh"));
        var engine = new Bankshot.Platform.Engine(new Bankshot.Platform.EngineOptions { Catalog = catalog, ThrowHookErrors = true });
        engine.Boot(3);
        // 30 × 0.02 = 0.6 s, above the 0.5 s checked next, which gives the later reset to 0
        // something to clear.
        engine.Run(30, 0.02f);
        Assert.True(engine.Time.TimeSinceLevelLoad > 0.5f);

        log.Clear();
        go = true;
        engine.Frame(0.02f);
        Assert.Contains("still Level1", log.Calls);
        Assert.Equal(4, engine.Scenes.ActiveSceneIndex);
        Assert.Equal("Level2", engine.Scenes.ActiveSceneName);
        // The load happens inside the same Frame call and resets the level clock, with none of
        // that frame's 0.02 s counted.
        Assert.Equal(0f, engine.Time.TimeSinceLevelLoad);
        Assert.Contains("L.OnDestroy", log.Calls);
        Assert.DoesNotContain("K.OnDestroy", log.Calls);
        Assert.Same(keeper, engine.Scene.Find("Keeper"));
        // A survivor's Scene has to match the engine's current one after the load, not only be
        // findable there.
        Assert.Same(engine.Scene, keeper.Scene);
        Assert.NotNull(engine.Scene.Find("Fresh"));
        Assert.Null(engine.Scene.Find("Loader"));
    }

    [Fact]
    public void Objects_are_found_by_name_tag_and_type_and_counted_by_tag_among_active_ones()
    {
        SceneObject hidden = null!;
        var engine = TestEngine.Boot(scene =>
        {
            for (int i = 0; i < 3; i++) scene.CreateObject("Stickman" + i).Tag = "Enemy";
            hidden = scene.CreateObject("Hidden");
            hidden.Tag = "Enemy";
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            scene.CreateObject("Visible").AddComponent<Probe>();
        });
        var scene = engine.Scene;
        // Four objects carry the tag, but the hidden one is inactive and left out.
        Assert.Equal(3, scene.CountWithTag("Enemy"));
        Assert.Equal("Stickman0", scene.FindWithTag("Enemy")!.Name);
        Assert.Null(scene.Find("Hidden"));
        Assert.Same(hidden, scene.FindIncludingInactive("Hidden"));
        Assert.Single(scene.FindObjectsOfType<Probe>());
        Assert.Equal(2, scene.FindObjectsOfType<Probe>(includeInactive: true).Count);

        var renamed = scene.Find("Stickman1")!;
        renamed.Name = "Gone";
        // Lookup goes by the current name, so a rename takes effect at once in both directions.
        Assert.Null(scene.Find("Stickman1"));
        Assert.Same(renamed, scene.Find("Gone"));
    }

    [Fact]
    public void A_template_copy_lands_at_the_given_place_with_its_own_tree_and_active_flag()
    {
        var template = new Template("Barrel", root =>
        {
            root.Tag = "Explosive";
            var lid = root.Engine.Scene.CreateObject("Lid", root.Transform);
            lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        });
        var sleeping = new Template("Sleeper", root => root.SetActive(false));
        var engine = TestEngine.Boot();
        var rot = Rotations.FromZ(90);
        var copy = engine.Scene.Instantiate(template, new Vector3(5, 2, 0), rot);
        Assert.Equal("Barrel(Clone)", copy.Name);
        Assert.Equal("Explosive", copy.Tag);
        var lid = copy.Transform.GetChild(0);
        // The lid's offset (0, 1) turned by 90 degrees becomes (-1, 0), and added to (5, 2) gives
        // (4, 2).
        AssertNear(new Vector3(4, 2, 0), lid.Position);
        var second = engine.Scene.Instantiate(template);
        // Each copy gets children of its own, so changing one copy's lid leaves the other's alone.
        Assert.NotSame(copy.Transform.GetChild(0), second.Transform.GetChild(0));
        Assert.False(engine.Scene.Instantiate(sleeping).ActiveSelf);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        // The distance must be strictly below eps. A NaN in either vector makes the comparison
        // false, so it fails the assertion.
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
