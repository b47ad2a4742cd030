using Bankshot.Platform.Audio;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Timing;

namespace Bankshot.Platform;

/// <summary>One running game: its scene, clock, input, physics, storage and services. Nothing in
/// here is global, so several engines can run side by side in one process.</summary>
public sealed class Engine
{
    enum Hook { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    readonly List<Behaviour> behaviours = new(256);
    readonly FrameHookLists hooks = new();
    bool behaviourDied;
    List<Behaviour> toStart = new(64);
    List<Behaviour> toStartNext = new(64);
    readonly List<SceneObject> destroyQueue = new(16);
    readonly List<Component> removeQueue = new(8);
    readonly List<IEngineSystem> systems = new();
    // The systems that have each frame hook of their own, in the order they were added: most keep
    // the interface's empty ones, and calling those three times a frame each added up.
    readonly List<IEngineSystem> afterInput = new(), afterUpdate = new(), afterLateUpdate = new();
    readonly List<bool> focusQueue = new(2);
    readonly List<bool> pauseQueue = new(2);
    long order;
    double fixedAccumulator;
    bool booted;
    object? session;

    // The engine whose work runs in this flow of control: what the game's static names reach.
    // It flows into tasks and threads started from here, and each thread that runs an engine sets its own.
    static readonly AsyncLocal<Engine?> current = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Log = options.Log ?? new GameLog();
        Prefs = options.Preferences ?? new MemoryPreferences();
        Services = options.Services ?? new HeadlessAppServices(Path.Combine(Path.GetTempPath(), "bankshot-headless"));
        Analytics = options.Analytics ?? new RecordingAnalytics();
        Random = new GameRandom(options.RandomSeed);
        Time = new FrameClock();
        Input = new InputState();
        Screen = new ScreenInfo();
        Audio = new AudioSystem(this);
        Timers = new TimerQueue(this);
        // Given no scenes, one empty scene to run in.
        Scenes = new SceneManager(this, options.Catalog ?? new SceneCatalog(["Scene"]));
        // Until the first load, an empty scene; it takes scene 0's name when the game has one.
        Scene = new Scene(this, 0, Scenes.Catalog.Count > 0 ? Scenes.Catalog.NameOf(0) : "");
        session = options.CreateSession?.Invoke();
        MakeCurrent();
    }

    /// <summary>The engine that last began work (was made, booted or ran a frame) in this flow of
    /// control; null when none has.</summary>
    public static Engine? Current => current.Value;

    /// <summary>Makes this engine the current one, for a host that calls into the game between
    /// frames while another engine ran last in the same flow of control.</summary>
    public void MakeCurrent()
    {
        // Setting the same value again costs nothing, and a frame does it every time.
        if (current.Value != this) current.Value = this;
    }

    /// <summary>The run-wide state of the program on this engine; made by
    /// <see cref="EngineOptions.CreateSession"/>, or attached once by the program on first use.</summary>
    public object? Session
    {
        get => session;
        set
        {
            if (session != null && !ReferenceEquals(session, value))
                throw new InvalidOperationException("The engine already has a session; it keeps it for its whole life.");
            session = value;
        }
    }

    public EngineOptions Options { get; }
    public FrameClock Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public SceneManager Scenes { get; }
    public Scene Scene { get; private set; }
    public IPreferences Prefs { get; }
    public GameLog Log { get; }
    public IAppServices Services { get; }
    public GameRandom Random { get; }
    public IAnalytics Analytics { get; }
    public AudioSystem Audio { get; }
    internal TimerQueue Timers { get; }
    public long FrameCount => Time.FrameCount;

    /// <summary>Counts changes to the shape of the object trees: objects activated or deactivated,
    /// parents and sibling orders, components added, removed or switched on or off, objects
    /// destroyed. What is collected by walking the trees stays valid while it stands still.</summary>
    internal int StructureVersion;

    /// <summary>Counts changes made through the setters of what can be drawn (renderers, cameras,
    /// interface elements, tags), beside <see cref="StructureVersion"/> and the scene's transform
    /// changes: while none of the three moves, a drawer's last frame still stands.</summary>
    internal int DrawChanges;

    /// <summary>Hook failures caught and logged so far (only counted when they are not rethrown).</summary>
    public int HookErrors { get; private set; }

    internal bool CatchHookErrors => !Options.ThrowHookErrors;

    public event Action<Scene>? SceneLoaded;

    public int PendingDelayedCalls => Timers.PendingCount;
    public int RunningSequences => Timers.RunningSequences;

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system)) return;
        systems.Add(system);
        var map = system.GetType().GetInterfaceMap(typeof(IEngineSystem));
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            // A hook the system does not have maps to the interface's own empty one.
            if (map.TargetMethods[i].DeclaringType == typeof(IEngineSystem)) continue;
            switch (map.InterfaceMethods[i].Name)
            {
                case nameof(IEngineSystem.AfterInput): afterInput.Add(system); break;
                case nameof(IEngineSystem.AfterUpdate): afterUpdate.Add(system); break;
                case nameof(IEngineSystem.AfterLateUpdate): afterLateUpdate.Add(system); break;
            }
        }
    }

    /// <summary>Takes a system out between frames; false when the engine did not have it.</summary>
    public bool RemoveSystem(IEngineSystem system)
    {
        afterInput.Remove(system);
        afterUpdate.Remove(system);
        afterLateUpdate.Remove(system);
        return systems.Remove(system);
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Loads the first scene at once.</summary>
    public void Boot(int sceneIndex)
    {
        if (booted) throw new InvalidOperationException("The engine has already booted.");
        booted = true;
        MakeCurrent();
        LoadNow(sceneIndex);
    }

    public void QueueFocus(bool focused) => focusQueue.Add(focused);
    public void QueuePause(bool paused) => pauseQueue.Add(paused);

    /// <summary>Runs one frame: input, Start, fixed steps with physics and contacts, Update, delayed
    /// calls and sequences, LateUpdate, drawing, then removals and a requested scene load.</summary>
    public void Frame(float deltaSeconds, Action? draw = null)
    {
        MakeCurrent();
        if (!booted) Boot(0);
        Time.BeginFrame(deltaSeconds);

        // 1. input (and the application events that arrived with it)
        Input.BeginFrame();
        DeliverAppEvents();
        for (int i = 0; i < afterInput.Count; i++) afterInput[i].AfterInput(this);

        // 2. Start
        RunStarts();

        // 3. fixed steps
        fixedAccumulator += Time.DeltaTime;
        double step = Time.FixedDeltaTime;
        while (fixedAccumulator + 1e-7 >= step)
        {
            fixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                CallAll(hooks.FixedUpdaters, Hook.FixedUpdate);
                Scene.Physics.Step(Time.FixedDeltaTime);
                Scene.Physics.DispatchEvents();
            }
            finally { Time.InFixedStep = false; }
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;

        // 4. Update
        CallAll(hooks.Updaters, Hook.Update);
        for (int i = 0; i < afterUpdate.Count; i++) afterUpdate[i].AfterUpdate(this);

        // 5. delayed calls, then sequences
        Timers.RunDue();
        Timers.RunSequences();

        // 6. LateUpdate
        CallAll(hooks.LateUpdaters, Hook.LateUpdate);
        for (int i = 0; i < afterLateUpdate.Count; i++) afterLateUpdate[i].AfterLateUpdate(this);

        // 7. drawing
        draw?.Invoke();

        // 8. removals and scene load
        EndOfFrame();
    }

    void DeliverAppEvents()
    {
        if (focusQueue.Count == 0 && pauseQueue.Count == 0) return;
        foreach (var paused in pauseQueue)
            ForEachLive(b => b.CallApplicationPause(paused), "OnApplicationPause");
        foreach (var focused in focusQueue)
            ForEachLive(b => b.CallApplicationFocus(focused), "OnApplicationFocus");
        pauseQueue.Clear();
        focusQueue.Clear();
    }

    void ForEachLive(Action<Behaviour> call, string what)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.EnableCalled || b.IsDestroyed) continue;
            try { call(b); }
            catch (Exception ex) when (CatchHookErrors) { ReportHookError(b, what, ex); }
        }
    }

    void RunStarts()
    {
        // Behaviours made during Start join the same pass, after those already waiting.
        for (int i = 0; i < toStart.Count; i++)
        {
            var b = toStart[i];
            if (b.IsDestroyed || b.Started) continue;
            if (!b.EnableCalled) { toStartNext.Add(b); continue; }
            b.Started = true;
            Call(b, Hook.Start);
        }
        toStart.Clear();
        (toStart, toStartNext) = (toStartNext, toStart);
    }

    void CallAll(List<Behaviour> list, Hook hook)
    {
        // Behaviours added during the pass are not started yet, so stopping at the first count is exact.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) Call(b, hook);
        }
    }

    /// <summary>Room in the update lists for the behaviours of a copy made ahead.</summary>
    internal void ReserveForPrepared(PreparedCopy copy)
    {
        reservedBehaviours += copy.BehaviourCount;
        foreach (var (_, component) in copy.Steps)
            if (component is Behaviour b) hooks.Expect(b.GetType(), reservedBehaviours);
        behaviours.EnsureCapacity(behaviours.Count + reservedBehaviours);
        toStart.EnsureCapacity(toStart.Count + reservedBehaviours);
        toStartNext.EnsureCapacity(toStartNext.Count + reservedBehaviours);
    }

    internal void PlacingPrepared(PreparedCopy copy) => reservedBehaviours = Math.Max(0, reservedBehaviours - copy.BehaviourCount);

    // Behaviours of the scene's prepared copies not placed yet.
    int reservedBehaviours;

    void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.CallAwake(); break;
                case Hook.OnEnable: b.CallOnEnable(); break;
                case Hook.Start: b.CallStart(); break;
                case Hook.FixedUpdate: b.CallFixedUpdate(); break;
                case Hook.Update: b.CallUpdate(); break;
                case Hook.LateUpdate: b.CallLateUpdate(); break;
                case Hook.OnDisable: b.CallOnDisable(); break;
                case Hook.OnDestroy: b.CallOnDestroy(); break;
            }
        }
        catch (Exception ex) when (CatchHookErrors)
        {
            ReportHookError(b, hook.ToString(), ex);
        }
    }

    internal void RunHook(Component owner, Action operation, string what)
    {
        try { operation(); }
        catch (Exception ex) when (CatchHookErrors) { ReportHookError(owner, what, ex); }
    }

    // Without a delegate: objects going in and out of play (pooled bullets and effects) do this often.
    void RunLiveChanged(Component c, bool live)
    {
        try { c.OnLiveChanged(live); }
        catch (Exception ex) when (CatchHookErrors) { ReportHookError(c, "OnLiveChanged", ex); }
    }

    // Without delegates either: every copy of a template attaches all its components.
    void RunAttached(Component c)
    {
        try { c.OnAttached(); }
        catch (Exception ex) when (CatchHookErrors) { ReportHookError(c, "OnAttached", ex); }
    }

    void RunDetached(Component c)
    {
        try { c.OnDetached(); }
        catch (Exception ex) when (CatchHookErrors) { ReportHookError(c, "OnDetached", ex); }
    }

    internal void RunClick(Component control, Action operation) => RunHook(control, operation, "control");

    internal void CallTrigger(Behaviour b, int phase, Collider2D other)
    {
        try
        {
            if (phase == 0) b.CallTriggerEnter(other);
            else if (phase == 1) b.CallTriggerStay(other);
            else b.CallTriggerExit(other);
        }
        catch (Exception ex) when (CatchHookErrors) { ReportHookError(b, "trigger", ex); }
    }

    internal void CallContact(Behaviour b, Contact2D contact)
    {
        try { b.CallContactBegin(contact); }
        catch (Exception ex) when (CatchHookErrors) { ReportHookError(b, "OnContactBegin", ex); }
    }

    internal void ReportHookError(Component owner, string what, Exception ex)
    {
        HookErrors++;
        Log.Error($"{what} of {owner} failed: {ex}");
    }

    // Object life

    internal long NextOrder() => ++order;

    internal void Materialise(SceneObject obj)
    {
        if (obj.Materialised) return;
        obj.Materialised = true;
        if (obj.ActiveInHierarchy) LiveChanged(obj, true);
    }

    /// <summary>Told of every component as it is added (for tests that ask what a scene creates).</summary>
    internal Action<Component>? ComponentWatch { get; set; }

    internal void ComponentAdded(SceneObject obj, Component c)
    {
        if (obj.Dormant)
        {
            obj.Scene.RecordPrepared(obj, c);
            return;
        }
        StructureVersion++;
        c.CreationOrder = NextOrder();
        ComponentWatch?.Invoke(c);
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            hooks.Add(b);
            toStart.Add(b);
        }
        RunAttached(c);
        if (!obj.Materialised || !obj.ActiveInHierarchy) return;
        if (c is Behaviour nb) BecomeLive(nb);
        else if (c.Enabled && !c.LiveState) { c.LiveState = true; RunLiveChanged(c, true); }
    }

    /// <summary>The object's effective active state changed; tell its own components.</summary>
    internal void LiveChanged(SceneObject obj, bool live)
    {
        var list = obj.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (live && !obj.ActiveInHierarchy) break; // a hook deactivated it again
            if (c is Behaviour b)
            {
                if (live) BecomeLive(b);
                else if (b.EnableCalled) { b.EnableCalled = false; Call(b, Hook.OnDisable); }
            }
            else if (live ? c.Enabled && !c.LiveState : c.LiveState)
            {
                c.LiveState = live;
                RunLiveChanged(c, live);
            }
        }
        if (!live) Timers.StopSequencesOf(obj);
    }

    void BecomeLive(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, Hook.Awake);
        }
        if (b.Enabled && !b.EnableCalled && !b.IsDestroyed && b.Owner.ActiveInHierarchy)
        {
            b.EnableCalled = true;
            Call(b, Hook.OnEnable);
        }
    }

    internal void EnabledChanged(Component c)
    {
        var obj = c.Owner;
        if (!obj.Materialised || !obj.ActiveInHierarchy) return;
        if (c is Behaviour b)
        {
            if (b.Enabled) BecomeLive(b);
            else if (b.EnableCalled) { b.EnableCalled = false; Call(b, Hook.OnDisable); }
        }
        else if (c.Enabled != c.LiveState)
        {
            c.LiveState = c.Enabled;
            RunLiveChanged(c, c.Enabled);
        }
    }

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        destroyQueue.Add(obj);
    }

    internal void RequestRemoveComponent(Component c)
    {
        if (!c.IsDestroyed && !removeQueue.Contains(c)) removeQueue.Add(c);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        StructureVersion++;
        // Deactivation hooks first, while the tree is still whole.
        if (obj.Materialised && obj.ActiveInHierarchy)
            DeactivateTree(obj.Transform);
        // A list of its own per nesting: OnDestroy may destroy more at once.
        var all = spareTrees.Count > 0 ? spareTrees.Pop() : new List<SceneObject>(16);
        Collect(obj.Transform, all);
        foreach (var o in all) o.IsDestroyed = true;
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (c is Behaviour b)
                {
                    behaviourDied = true;
                    Timers.CancelAll(b);
                    Timers.StopSequences(b);
                    if (b.Awoken) Call(b, Hook.OnDestroy);
                }
                RunDetached(c);
            }
            o.Scene.Removed(o);
        }
        obj.Transform.DetachFromParentForDestroy();
        StructureVersion++;
        all.Clear();
        spareTrees.Push(all);
    }

    readonly Stack<List<SceneObject>> spareTrees = new(4);

    void DeactivateTree(Transform t)
    {
        if (!t.Owner.ActiveInHierarchy) return;
        LiveChanged(t.Owner, false);
        for (int i = 0; i < t.ChildList.Count; i++) DeactivateTree(t.ChildList[i]);
    }

    static void Collect(Transform t, List<SceneObject> into)
    {
        into.Add(t.Owner);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        StructureVersion++;
        var obj = c.Owner;
        if (c is Behaviour b)
        {
            if (b.EnableCalled) { b.EnableCalled = false; Call(b, Hook.OnDisable); }
            c.IsDestroyed = true;
            behaviourDied = true;
            Timers.CancelAll(b);
            Timers.StopSequences(b);
            if (b.Awoken) Call(b, Hook.OnDestroy);
        }
        else
        {
            if (c.LiveState) { c.LiveState = false; RunLiveChanged(c, false); }
            c.IsDestroyed = true;
        }
        RunDetached(c);
        obj.ComponentList.Remove(c);
        StructureVersion++;
    }

    void EndOfFrame()
    {
        while (destroyQueue.Count > 0 || removeQueue.Count > 0)
        {
            // OnDestroy may destroy more; keep going until nothing is waiting.
            while (removeQueue.Count > 0)
            {
                var c = removeQueue[^1];
                removeQueue.RemoveAt(removeQueue.Count - 1);
                if (c.IsAttached) RemoveComponentNow(c);
            }
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
        Compact();

        if (Scenes.PendingLoad >= 0)
        {
            int index = Scenes.PendingLoad;
            Scenes.PendingLoad = -1;
            LoadNow(index);
        }
    }

    void Compact()
    {
        Scene.Compact();
        // Only rebuild the lists when a behaviour died.
        if (!behaviourDied) return;
        behaviourDied = false;
        behaviours.RemoveAll(static b => b.IsDestroyed);
        hooks.RemoveDestroyed();
    }

    void LoadNow(int index)
    {
        var old = Scene;
        var name = Scenes.Catalog.NameOf(index);
        var survivors = new List<SceneObject>();
        foreach (var root in old.Roots.ToArray())
        {
            if (root.IsDestroyed) continue;
            if (root.SurvivesSceneLoad) survivors.Add(root);
            else DestroyNow(root);
        }
        var scene = new Scene(this, index, name);
        Scene = scene;
        foreach (var root in survivors) Move(root.Transform, old, scene);
        old.Physics.Dispose();
        reservedBehaviours = 0; // the old scene's unplaced copies go with it
        Compact();
        fixedAccumulator = 0;
        Time.LevelLoaded();
        Scenes.LoadCount++;
        var builder = Scenes.Catalog.BuilderOf(index);
        if (builder != null) scene.Build(() => builder(scene));
        for (int i = 0; i < systems.Count; i++) systems[i].SceneLoaded(this, scene);
        SceneLoaded?.Invoke(scene);
    }

    void Move(Transform t, Scene from, Scene to)
    {
        var obj = t.Owner;
        obj.Scene = to;
        to.Adopt(obj);
        foreach (var c in obj.ComponentList)
            if (!c.IsDestroyed) RunHook(c, () => c.OnSceneChanged(from, to), "OnSceneChanged");
        foreach (var child in t.ChildList) Move(child, from, to);
    }
}
