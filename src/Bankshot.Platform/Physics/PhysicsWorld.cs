using Bankshot.Platform.Objects;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Physics;

/// <summary>The physics of one scene, over one Aether world. Everything here is in game units.</summary>
/// <remarks>Bodies, colliders and joints follow their components' live state, but the Aether side
/// is brought up to date lazily: at the start of a step, before a query, and when a body's values
/// are read or pushed. Before each step the transforms that game code moved are pushed into the
/// bodies; after it the moving bodies' places are written back.</remarks>
public sealed class PhysicsWorld
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    /// <summary>How far an unbounded ray looks. The whole stage is well under 100 units across.</summary>
    public const float MaxRayLength = 10000f;

    readonly World world;
    SolverIterations iterations;
    Vector2 gravity = new(0f, -9.81f);
    readonly uint[] layerMasks = new uint[32];
    int nextId;
    bool disposed;
    long stepIndex;

    readonly ContactTracker tracker;
    readonly WorldUpdater updater;
    readonly PhysicsQueries queries;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World(PhysicsUnits.A(gravity));
        ConfigureAether(world, out iterations);
        Array.Fill(layerMasks, uint.MaxValue);
        tracker = new ContactTracker(this, world);
        updater = new WorldUpdater(this, world);
        Joints = new JointUpdater(this, world);
        Poses = new PoseSync(this, updater);
        queries = new PhysicsQueries(this, world);
        world.ContactManager.ContactFilter = OnContactFilter;
    }

    /// <summary>The settings every Aether world of ours runs with (the benchmark uses them for its
    /// bare world too): one thread, so results are the same on every run. Bodies that are not
    /// dynamic must also be marked <see cref="Body.IgnoreCCD"/>, see <see cref="WorldUpdater"/>.</summary>
    internal static void ConfigureAether(World world, out SolverIterations iterations)
    {
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
    }

    public Scene Scene { get; }

    /// <summary>Units per second squared; pulls every dynamic body times its gravity scale.</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            CheckFinite(value, nameof(Gravity));
            if (gravity == value) return;
            gravity = value;
            world.Gravity = PhysicsUnits.A(value);
            var slots = updater.Slots;
            for (int i = 0; i < updater.SlotCount; i++)
                if (slots[i].Type == BodyType2D.Dynamic) slots[i].B.Awake = true;
        }
    }

    /// <summary>Whether ray casts and overlap queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Rigidbodies in the simulation now.</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return updater.SlotCount;
        }
    }

    internal bool Disposed => disposed;
    internal JointUpdater Joints { get; }
    internal PoseSync Poses { get; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount => stepIndex;

    // ---------------------------------------------------------------- the engine's calls

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        stepIndex++;
        Flush();
        Poses.SyncPoses(true, dt);
        world.Step(dt, ref iterations);
        Poses.WriteBack();
        tracker.SenseKinematic(world, updater.Slots, updater.SlotCount, updater.KinematicBodies > 0, updater.Triggers);
    }

    internal void DispatchEvents()
    {
        if (disposed || tracker.PendingEvents == 0 && tracker.TriggerPairs == 0) return;
        tracker.Dispatch(Scene.Engine, stepIndex);
    }

    internal void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.ContactManager.BeginContact = null;
        world.ContactManager.EndContact = null;
        world.ContactManager.PreSolve = null;
        world.ContactManager.ContactFilter = null;
        tracker.Clear();
        updater.Clear();
        Joints.Clear();
        queries.Clear();
    }

    // ---------------------------------------------------------------- settings

    /// <summary>Stops (or restarts) collisions between two layers, also for pairs touching now.
    /// An object that changes layer later keeps its current contacts until they part.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        // Make Aether look at the pairs it already has again.
        var synced = updater.SyncColliders;
        for (int i = 0; i < synced.Count; i++)
            foreach (var f in synced[i].Fixtures)
            {
                var category = f.CollisionCategories;
                f.CollisionCategories = category == Category.Cat1 ? Category.Cat2 : Category.Cat1;
                f.CollisionCategories = category;
            }
    }

    bool OnContactFilter(Fixture a, Fixture b) =>
        a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || LayersMeet(LayerOf(ca), LayerOf(cb));

    internal bool LayersMeet(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (layerMasks[layerA] & (1u << layerB)) == 0;
    }

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, $"Layers run from 0 to 31, not {layer}.");
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The nearest collider along the ray, or an empty hit. Colliders that contain the origin
    /// are not reported. <paramref name="distance"/> may be infinite.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        queries.Raycast(origin, direction, distance, layerMask);

    /// <summary>Colliders containing the point, by creation order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers) =>
        queries.OverlapPoint(point, results, layerMask);

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => queries.OverlapPoint(point, layerMask);

    /// <summary>Colliders touching the circle, by creation order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers) =>
        queries.OverlapCircle(center, radius, results, layerMask);

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) =>
        queries.OverlapCircle(center, radius, layerMask);

    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) =>
        queries.OverlapCircleAll(center, radius, layerMask);

    /// <summary>The nearest <see cref="BoxCollider3D"/> along the ray. Boxes containing the origin are
    /// not reported.</summary>
    public bool Raycast3D(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        queries.Raycast3D(ray, out hit, maxDistance, layerMask);

    internal bool ColliderContains(Collider2D c, Vector2 point) => queries.ColliderContains(c, point);

    internal Bounds2D BoundsOf(Collider2D c) => queries.BoundsOf(c);

    /// <summary>Every pending change applied and every moved transform pushed, as a query needs.</summary>
    internal void PrepareQuery()
    {
        Flush();
        Poses.SyncPoses(false, 0f);
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Collider2D c)
    {
        if (disposed) return;
        c.World = this;
        c.Id = ++nextId;
        MarkDirty(c);
    }

    internal void Register(Rigidbody2D rb)
    {
        if (disposed) return;
        rb.World = this;
        rb.Id = ++nextId;
        MarkDirty(rb);
    }

    internal void Register(HingeJoint2D h)
    {
        if (disposed) return;
        h.World = this;
        Joints.Add(h);
    }

    internal void Register(BoxCollider3D box)
    {
        if (disposed) return;
        box.World = this;
    }

    internal void Unregister(Collider2D c)
    {
        if (c.World != this) return;
        if (!disposed)
        {
            updater.Unbuild(c);
            updater.SetSync(c, false);
            updater.ReleaseOwnBody(c);
        }
        c.World = null;
        c.Queued = false;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.World != this) return;
        if (!disposed)
        {
            Joints.RemoveJointsOf(rb);
            if (rb.Active) updater.Deactivate(rb);
            updater.Release(rb);
        }
        rb.World = null;
        rb.Queued = false;
    }

    internal void Unregister(HingeJoint2D h)
    {
        if (h.World != this) return;
        Joints.Forget(h);
        h.World = null;
    }

    internal void Unregister(BoxCollider3D box)
    {
        if (box.World != this) return;
        SetListed(box, false);
        box.World = null;
    }

    internal void SetListed(BoxCollider3D box, bool listed) => queries.SetListed(box, listed);

    internal void MarkDirty(Collider2D c) => updater.MarkDirty(c);

    internal void MarkDirty(Rigidbody2D rb) => updater.MarkDirty(rb);

    internal void MarkDirty(HingeJoint2D h)
    {
        if (disposed || h.World != this) return;
        h.Rebuild = true;
        Joints.Dirty = true;
    }

    /// <summary>Brings one body up to date before its values are read or changed.</summary>
    internal void EnsureCurrent(Rigidbody2D rb)
    {
        if (disposed) return;
        if (!rb.Queued && rb.Active != WorldUpdater.WantsBody(rb)) MarkDirty(rb);
        Flush();
        if (rb.Active && rb.TransformRef.Version != updater.Slots[rb.Slot].SyncedVersion) Poses.PushPose(rb);
    }

    /// <summary>Applies every pending change of bodies, colliders and joints.</summary>
    internal void Flush() => updater.Flush();

    internal void ApplyMaterial(Collider2D c) => updater.ApplyMaterial(c);

    internal void BodySettingsChanged(Rigidbody2D rb) => updater.BodySettingsChanged(rb);

    internal void RefreshSlot(Rigidbody2D rb) => updater.RefreshSlot(rb);

    /// <summary>Filter and surface values of a new fixture, before it joins its body.</summary>
    internal static void ConfigureFixture(Collider2D c, Fixture f)
    {
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
    }

    internal int LayerOf(Collider2D c)
    {
        int layer = c.Owner.Layer;
        if ((uint)layer <= 31) return layer;
        if (!c.LayerWarned)
        {
            c.LayerWarned = true;
            Scene.Engine.Log.Error($"{c} is on layer {layer}; layers run from 0 to 31, so it is treated as layer 0.");
        }
        return 0;
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>The nearest rigidbody on the collider's object or above it.</summary>
    internal static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.Owner.Transform; t != null; t = t.Parent)
        {
            var list = t.Owner.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    internal static void CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw new ArgumentOutOfRangeException(name, $"{name} must be finite, not {v}.");
    }

    internal static void CheckFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, $"{name} must be finite, not {v}.");
    }
}
