/*
 * Pins the order in which the engine calls behaviour hooks, and when activation, destruction and
 * component changes take effect. A scene is built in a callback given to TestEngine.Boot or
 * registered in a catalog; Awake and OnEnable have run by the time boot returns, and Frame or Run
 * then drives the later hooks. Probes write "Id.Hook" strings into a shared Recorder, so one list
 * shows the order across objects. A test clears that list between phases, so each expected array
 * covers only the calls made since the last Clear.
 */
using Bankshot.Game;
using Bankshot.Platform.Objects;
using Bankshot.Tests.Support;

namespace Bankshot.Tests.Platform.Objects;

public class LifecycleTests
{
    [Fact]
    public void Scene_tree_is_whole_before_awake_and_frame_hooks_follow_the_frame_order()
    {
        var log = new Recorder();
        bool childSeenInAwake = false;
        var engine = TestEngine.Boot(scene =>
        {
            var root = scene.CreateObject("Root");
            var a = root.AddComponent<Probe>();
            // Id and recorder are set after AddComponent and still catch A.Awake, because hooks
            // wait until the whole builder callback has returned. That same wait lets A's Awake
            // find Child, which is created further down.
            a.Id = "A"; a.Rec = log;
            a.OnAwake = p => childSeenInAwake = p.Scene.Find("Child") != null;
            var child = scene.CreateObject("Child", root.Transform);
            var b = child.AddComponent<Probe>();
            b.Id = "B"; b.Rec = log;
        });
        Assert.True(childSeenInAwake);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, log.Calls);

        log.Clear();
        // A step of 0.02 s yields exactly one FixedUpdate per probe here; a different step could
        // change the expected list.
        engine.Frame(0.02f);
        // Each phase finishes for both probes before the next phase begins, so the order is by
        // hook first and by creation second.
        Assert.Equal(new[]
        {
            "A.Start", "B.Start",
            "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate",
        }, log.Calls);
    }

    [Fact]
    public void Objects_created_inside_awake_wake_at_once_and_start_in_creation_order()
    {
        var log = new Recorder();
        var spawned = new Template("Spawned", root =>
        {
            var p = root.AddComponent<Probe>();
            // RecordFrames = false keeps the per-frame hooks out of the log, but Start is still
            // written, which the last assertion relies on.
            p.Id = "S"; p.Rec = log; p.RecordFrames = false;
        });
        var engine = TestEngine.Boot(scene =>
        {
            var maker = scene.CreateObject("Maker").AddComponent<Probe>();
            maker.Id = "M"; maker.Rec = log; maker.RecordFrames = false;
            maker.OnAwake = p =>
            {
                p.Rec.Add("M.before");
                p.Instantiate(spawned);
                p.Rec.Add("M.after");
            };
        });
        // The copy wakes inside the Instantiate call, so its two hooks fall between M.before and
        // M.after. M.OnEnable comes last because M's own Awake has to return first.
        Assert.Equal(new[] { "M.Awake", "M.before", "S.Awake", "S.OnEnable", "M.after", "M.OnEnable" }, log.Calls);
        log.Clear();
        engine.Frame(TestEngine.Frame);
        Assert.Equal(new[] { "M.Start", "S.Start" }, log.Calls);
    }

    [Fact]
    public void Objects_made_during_update_start_on_the_next_frame_not_this_one()
    {
        var log = new Recorder();
        var spawned = new Template("Late", root =>
        {
            var p = root.AddComponent<Probe>();
            p.Id = "L"; p.Rec = log;
        });
        bool made = false;
        var engine = TestEngine.Boot(scene =>
        {
            var maker = scene.CreateObject("Maker").AddComponent<Probe>();
            maker.Id = "M"; maker.Rec = log; maker.RecordFrames = false;
            // The flag limits this to one copy; without it every frame would add another L and the
            // second list would not hold.
            maker.OnUpdate = p => { if (!made) { made = true; p.Instantiate(spawned); } };
        });
        engine.Frame(0.01f);
        // L wakes within M's Update, yet gets neither Start nor LateUpdate in this frame, although
        // the LateUpdate phase is still to come when L is made.
        Assert.Equal(new[] { "M.Awake", "M.OnEnable", "M.Start", "L.Awake", "L.OnEnable" }, log.Calls);
        log.Clear();
        engine.Frame(0.01f);
        Assert.Equal(new[] { "L.Start", "L.FixedUpdate", "L.Update", "L.LateUpdate" }, log.Calls);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_every_change_of_effective_state_is_reported()
    {
        var log = new Recorder();
        SceneObject parent = null!, child = null!;
        var engine = TestEngine.Boot(scene =>
        {
            parent = scene.CreateObject("Parent");
            child = scene.CreateObject("Child", parent.Transform);
            var p = child.AddComponent<Probe>();
            p.Id = "C"; p.Rec = log; p.RecordFrames = false;
            // Switched off while the scene is still being built, so the probe has not woken and no
            // hook is due.
            child.SetActive(false);
        });
        Assert.Empty(log.Calls);
        engine.Frame(TestEngine.Frame);
        Assert.Empty(log.Calls); // no Start for an object that never woke

        child.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, log.Calls);
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(false); // no change, no hook
        child.SetActive(false);  // already inactive in the hierarchy: no hook
        child.SetActive(true);
        parent.SetActive(true);
        // Five SetActive calls give only two hooks, since only the first and the last change the
        // effective state, which needs both the child's own flag and an active parent. The child's
        // off and on in between happen under an inactive parent and cancel out.
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable" }, log.Calls);

        log.Clear();
        var probe = child.GetComponent<Probe>()!;
        probe.Enabled = false;
        probe.Enabled = true;
        engine.Frame(TestEngine.Frame);
        // Toggling Enabled reports the same pair of hooks as activation, without a second Awake.
        // Start was still owed from the first activation, as no frame had run since then.
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable", "C.Start" }, log.Calls);
    }

    [Fact]
    public void Destroy_runs_at_the_end_of_the_frame_with_disable_then_destroy_for_the_whole_tree()
    {
        var log = new Recorder();
        SceneObject root = null!;
        var engine = TestEngine.Boot(scene =>
        {
            root = scene.CreateObject("Root");
            var a = root.AddComponent<Probe>(); a.Id = "A"; a.Rec = log; a.RecordFrames = false;
            var child = scene.CreateObject("Kid", root.Transform);
            var b = child.AddComponent<Probe>(); b.Id = "B"; b.Rec = log; b.RecordFrames = false;
        });
        // Uses up the Start hooks, so that the log below holds nothing but the teardown.
        engine.Frame(TestEngine.Frame);
        log.Clear();

        root.Destroy();
        Assert.NotNull(engine.Scene.Find("Kid")); // still there until the frame ends
        engine.Frame(TestEngine.Frame);
        // The whole tree is disabled before any part of it is destroyed, parent before child in
        // both passes.
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy" }, log.Calls);
        Assert.Null(engine.Scene.Find("Kid"));
        Assert.True(root.IsDestroyed);
        Assert.Equal(0, engine.Scene.ObjectCount);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        SceneObject target = null!;
        var engine = TestEngine.Boot(scene => target = scene.CreateObject("Target"));
        target.Destroy(0.5f);
        engine.Run(20, 0.02f); // 0.4 s
        Assert.False(target.IsDestroyed);
        engine.Time.TimeScale = 0f;
        // 100 frames of 0.02 s are 2 s of unscaled time, four times the delay, and add nothing
        // while the scale is 0.
        engine.Run(100, 0.02f);
        Assert.False(target.IsDestroyed);
        engine.Time.TimeScale = 1f;
        // The countdown resumes at 0.4 s, and 6 × 0.02 brings it to 0.52 s, past the 0.5 s delay
        // with a margin for float rounding.
        engine.Run(6, 0.02f);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void Components_are_added_found_and_removed()
    {
        var log = new Recorder();
        SceneObject obj = null!;
        var engine = TestEngine.Boot(scene => obj = scene.CreateObject("Thing"));
        engine.Frame(TestEngine.Frame);

        var probe = obj.AddComponent<Probe>(); // added to a live object: wakes at once
        probe.Rec = log; // set after Awake, so the recorder sees only what follows
        Assert.Same(probe, obj.GetComponent<Probe>());
        Assert.Same(probe, obj.GetComponent<Behaviour>());
        Assert.Same(probe, engine.Scene.FindObjectOfType<Probe>());

        obj.RemoveComponent(probe);
        // Removal is deferred like Destroy: the component can still be found until the frame has
        // ended.
        Assert.NotNull(obj.GetComponent<Probe>());
        engine.Frame(TestEngine.Frame);
        Assert.Null(obj.GetComponent<Probe>());
        // The probe was given no Id, so it logs under its default "?".
        Assert.Contains("?.OnDestroy", log.Calls);
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(string)));
    }

    [Fact]
    public void Hook_errors_are_logged_and_play_goes_on_when_not_rethrown()
    {
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(3, scene =>
        {
            var p = scene.CreateObject("Bad").AddComponent<Probe>();
            p.RecordFrames = false;
            p.OnUpdate = _ => throw new InvalidOperationException("boom");
            var q = scene.CreateObject("Good").AddComponent<Probe>();
            q.Id = "G";
        });
        // Built directly, without ThrowHookErrors, so a throwing hook is counted and logged
        // instead of reaching the test.
        var engine = new Bankshot.Platform.Engine(new Bankshot.Platform.EngineOptions { Catalog = catalog });
        engine.Boot(3);
        engine.Frame(TestEngine.Frame);
        engine.Frame(TestEngine.Frame);
        // One throw in each of two frames makes 2, so a behaviour that failed once is still called
        // in the next frame.
        Assert.Equal(2, engine.HookErrors);
        Assert.True(engine.Log.Contains("boom"));
        Assert.Contains("G.Update", engine.Scene.Find("Good")!.GetComponent<Probe>()!.Rec.Calls);
    }

    class Ticker : Behaviour
    {
        public Recorder Rec = new();
        /// <summary>
        /// Uses the runtime type's name, so an Update inherited by a subclass is logged under the
        /// subclass.
        /// </summary>
        protected override void Update() => Rec.Add(GetType().Name + ".Update");
    }

    sealed class PlainTicker : Ticker { }

    /// <summary>
    /// Overrides two more hooks and inherits Update, which mixes own and inherited hooks in one
    /// type.
    /// </summary>
    sealed class LateTicker : Ticker
    {
        protected override void LateUpdate() => Rec.Add("LateTicker.LateUpdate");
        protected override void FixedUpdate() => Rec.Add("LateTicker.FixedUpdate");
    }

    [Fact]
    public void Frame_hooks_reach_behaviours_that_inherit_them_in_creation_order()
    {
        var log = new Recorder();
        var engine = TestEngine.Boot(scene =>
        {
            scene.CreateObject("A").AddComponent<PlainTicker>().Rec = log;
            scene.CreateObject("B").AddComponent<LateTicker>().Rec = log;
            scene.CreateObject("C").AddComponent<Ticker>().Rec = log;
        });
        engine.Frame(0.02f);
        // Update runs in creation order A, B, C even though the types differ, while the fixed and
        // late phases show only the one type that overrides them.
        Assert.Equal(new[]
        {
            "LateTicker.FixedUpdate",
            "PlainTicker.Update", "LateTicker.Update", "Ticker.Update",
            "LateTicker.LateUpdate",
        }, log.Calls);
    }
}
