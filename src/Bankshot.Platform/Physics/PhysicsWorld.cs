using System.Numerics;
using Bankshot.Platform.Objects;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Ray = Bankshot.Platform.Camera.Ray;
using Transform = Bankshot.Platform.Objects.Transform;
using Vector2 = System.Numerics.Vector2;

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
    int triggerColliders;
    int kinematicBodies;
    bool disposed;
    long stepIndex;

    readonly List<Rigidbody2D> dirtyBodies = new(16);
    readonly List<Collider2D> dirtyColliders = new(32);
    readonly List<Rigidbody2D> massDirty = new(16);
    BodySlot[] slots = new BodySlot[64];
    int slotCount;
    readonly List<Collider2D> syncColliders = new(64);

    // Colliders that need a look every step: those whose own transform can move apart from a body
    // (static colliders, colliders below a body's object), and those with a material to follow.
    readonly List<Collider2D> watchedColliders = new(32);
    readonly List<Collider2D> materialColliders = new(32);
    readonly List<HingeJoint2D> hinges = new(4);
    readonly List<Collider2D> triggers = new(8);
    readonly List<BoxCollider3D> boxes = new(4);
    bool hingesDirty;
    Body? ground;

    // The scene's transform change count when SyncPoses last found every body and collider in
    // step with its transform, and nothing moved while it looked.
    bool posesAgree;
    int posesAgreeAt;

    readonly ContactTracker tracker;
    readonly ShapeBuilder builder = new();

    // Query state, so the cached callbacks need no closures.
    readonly RayCastReportFixtureDelegate rayCallback;
    readonly QueryReportFixtureDelegate overlapCallback;
    readonly PreSolveDelegate preSolve;
    readonly CircleShape queryCircle = new(1f, 0f);
    readonly List<Collider2D> queryScratch = new(8);
    int rayMask;
    Collider2D? rayHit;
    float rayFraction;
    AVec rayPoint;
    AVec rayNormal;
    int queryStamp;
    int overlapMask;
    bool overlapIsPoint;
    AVec overlapPoint;
    List<Collider2D> overlapResults = null!;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World(PhysicsUnits.A(gravity));
        ConfigureAether(world, out iterations);
        Array.Fill(layerMasks, uint.MaxValue);
        tracker = new ContactTracker(this, world);
        rayCallback = OnRayHit;
        overlapCallback = OnOverlap;
        preSolve = OnPreSolve;
        world.ContactManager.ContactFilter = OnContactFilter;
    }

    /// <summary>The settings every Aether world of ours runs with (the benchmark uses them for its
    /// bare world too): one thread, so results are the same on every run. Bodies that are not
    /// dynamic must also be marked <see cref="Body.IgnoreCCD"/>, see <see cref="ApplyBodySettings"/>.</summary>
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
            for (int i = 0; i < slotCount; i++)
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
            return slotCount;
        }
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount => stepIndex;

    // ---------------------------------------------------------------- the engine's calls

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        stepIndex++;
        Flush();
        SyncPoses(true, dt);
        world.Step(dt, ref iterations);
        WriteBack();
        tracker.SenseKinematic(world, slots, slotCount, kinematicBodies > 0, triggers);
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
        dirtyBodies.Clear();
        dirtyColliders.Clear();
        massDirty.Clear();
        Array.Clear(slots);
        slotCount = 0;
        syncColliders.Clear();
        watchedColliders.Clear();
        materialColliders.Clear();
        triggers.Clear();
        hinges.Clear();
        boxes.Clear();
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
        for (int i = 0; i < syncColliders.Count; i++)
            foreach (var f in syncColliders[i].Fixtures)
            {
                var category = f.CollisionCategories;
                f.CollisionCategories = category == Category.Cat1 ? Category.Cat2 : Category.Cat1;
                f.CollisionCategories = category;
            }
    }

    bool OnContactFilter(Fixture a, Fixture b) =>
        a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || LayersMeet(LayerOf(ca), LayerOf(cb));

    internal bool LayersMeet(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    // Triggers are ordinary fixtures whose contacts are switched off each step: Aether's own
    // sensors test overlaps with a routine that allocates on every call.
    static void OnPreSolve(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true })
            contact.Enabled = false;
    }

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
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (float.IsNaN(distance) || distance < 0f)
            throw new ArgumentOutOfRangeException(nameof(distance), $"A ray's distance must be at least 0, not {distance}.");
        float length = direction.Length();
        if (disposed || length < 1e-12f || distance == 0f) return default;
        var dir = direction / length;
        float cast = MathF.Min(distance, MaxRayLength);
        PrepareQuery();

        rayMask = layerMask;
        rayHit = null;
        rayFraction = 1f;
        var p1 = PhysicsUnits.A(origin);
        var p2 = PhysicsUnits.A(origin + dir * cast);
        world.RayCast(rayCallback, p1, p2);
        var hit = rayHit;
        rayHit = null;
        if (hit == null) return default;
        float d = rayFraction * cast;
        float full = float.IsPositiveInfinity(distance) ? MaxRayLength : distance;
        return new RaycastHit2D(hit, PhysicsUnits.G(rayPoint), new Vector2(rayNormal.X, rayNormal.Y), d, d / full);
    }

    float OnRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c) return -1f;
        if (c.IsTrigger && !QueriesHitTriggers) return -1f;
        if ((rayMask & (1 << LayerOf(c))) == 0) return -1f;
        if (rayHit == null || fraction < rayFraction)
        {
            rayHit = c;
            rayFraction = fraction;
            rayPoint = point;
            rayNormal = normal;
        }
        // Clip the ray here: anything reported later is nearer.
        return fraction;
    }

    /// <summary>Colliders containing the point, by creation order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(point, nameof(point));
        results.Clear();
        if (disposed) return 0;
        PrepareQuery();
        overlapIsPoint = true;
        overlapPoint = PhysicsUnits.A(point);
        var box = new AABB(overlapPoint, overlapPoint);
        return RunOverlap(ref box, results, layerMask);
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        OverlapPoint(point, queryScratch, layerMask) > 0 ? TakeFirst() : null;

    /// <summary>Colliders touching the circle, by creation order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), $"A radius must be finite and at least 0, not {radius}.");
        results.Clear();
        if (disposed) return 0;
        PrepareQuery();
        overlapIsPoint = false;
        overlapPoint = PhysicsUnits.A(center);
        float r = radius * PhysicsUnits.ToAether;
        queryCircle.Radius = r;
        var box = new AABB(new AVec(overlapPoint.X - r, overlapPoint.Y - r), new AVec(overlapPoint.X + r, overlapPoint.Y + r));
        return RunOverlap(ref box, results, layerMask);
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) =>
        OverlapCircle(center, radius, queryScratch, layerMask) > 0 ? TakeFirst() : null;

    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = DefaultRaycastLayers)
    {
        OverlapCircle(center, radius, queryScratch, layerMask);
        var all = queryScratch.ToArray();
        queryScratch.Clear();
        return all;
    }

    Collider2D TakeFirst()
    {
        var first = queryScratch[0];
        queryScratch.Clear();
        return first;
    }

    int RunOverlap(ref AABB box, List<Collider2D> results, int layerMask)
    {
        queryStamp++;
        overlapMask = layerMask;
        overlapResults = results;
        world.QueryAABB(overlapCallback, ref box);
        overlapResults = null!;
        if (results.Count > 1) results.Sort(ByCreation.Instance);
        return results.Count;
    }

    bool OnOverlap(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || c.QueryStamp == queryStamp) return true;
        if (c.IsTrigger && !QueriesHitTriggers) return true;
        if ((overlapMask & (1 << LayerOf(c))) == 0) return true;
        bool touching;
        if (overlapIsPoint) touching = fixture.TestPoint(ref overlapPoint);
        else
        {
            var xfA = new ATransform(overlapPoint, 0f);
            fixture.Body.GetTransform(out var xfB);
            touching = ShapeOverlap.Touch(queryCircle, ref xfA, fixture.Shape, ref xfB);
        }
        if (touching)
        {
            c.QueryStamp = queryStamp;
            overlapResults.Add(c);
        }
        return true;
    }

    sealed class ByCreation : IComparer<Collider2D>
    {
        public static readonly ByCreation Instance = new();
        public int Compare(Collider2D? x, Collider2D? y) => x!.Id.CompareTo(y!.Id);
    }

    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        if (disposed) return false;
        PrepareQuery();
        if (!c.InSyncList) return false;
        var p = PhysicsUnits.A(point);
        foreach (var f in c.Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    internal Bounds2D BoundsOf(Collider2D c)
    {
        if (!disposed) PrepareQuery();
        if (disposed || !c.InSyncList || c.Fixtures.Count == 0)
            return new Bounds2D(c.Transform.Position2D, c.Transform.Position2D);
        c.Host!.GetTransform(out var xf);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var f in c.Fixtures)
        {
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            min = Vector2.Min(min, PhysicsUnits.G(box.LowerBound));
            max = Vector2.Max(max, PhysicsUnits.G(box.UpperBound));
        }
        return new Bounds2D(min, max);
    }

    /// <summary>The nearest <see cref="BoxCollider3D"/> along the ray. Boxes containing the origin are
    /// not reported.</summary>
    public bool Raycast3D(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), $"A ray's distance must be at least 0, not {maxDistance}.");
        hit = default;
        float best = maxDistance;
        BoxCollider3D? bestBox = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (!box.IsLive || (layerMask & (1 << (box.Owner.Layer & 31))) == 0) continue;
            if (!Matrix4x4.Invert(box.Transform.LocalToWorld, out var toLocal)) continue;
            var o = Vector3.Transform(ray.Origin, toLocal);
            var d = Vector3.TransformNormal(ray.Direction, toLocal);
            var half = box.Size * 0.5f;
            if (!SlabHit(o, d, box.Center - half, box.Center + half, best, out float t, out var localNormal)) continue;
            best = t;
            bestBox = box;
            bestNormal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        }
        if (bestBox == null) return false;
        hit = new RaycastHit3D(bestBox, ray.GetPoint(best), bestNormal, best);
        return true;
    }

    static bool SlabHit(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float limit, out float t, out Vector3 normal)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        normal = default;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) { t = 0f; return false; }
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > enter)
            {
                enter = t1;
                normal = default;
                normal[axis] = sign;
            }
            if (t2 < exit) exit = t2;
        }
        t = enter;
        return enter <= exit && enter >= 0f && enter <= limit;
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
        hinges.Add(h);
        hingesDirty = true;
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
            Unbuild(c);
            SetSync(c, false);
            ReleaseOwnBody(c);
        }
        c.World = null;
        c.Queued = false;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.World != this) return;
        if (!disposed)
        {
            RemoveJointsOf(rb);
            if (rb.Active) Deactivate(rb);
            Release(rb);
        }
        rb.World = null;
        rb.Queued = false;
    }

    internal void Unregister(HingeJoint2D h)
    {
        if (h.World != this) return;
        if (!disposed) RemoveJoint(h);
        hinges.Remove(h);
        h.World = null;
    }

    internal void Unregister(BoxCollider3D box)
    {
        if (box.World != this) return;
        SetListed(box, false);
        box.World = null;
    }

    internal void SetListed(BoxCollider3D box, bool listed)
    {
        if (disposed || box.World != this || box.Listed == listed) return;
        box.Listed = listed;
        if (listed) boxes.Add(box);
        else boxes.Remove(box);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (disposed || c.World != this || c.Queued) return;
        c.Queued = true;
        dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody2D rb)
    {
        if (disposed || rb.World != this) return;
        hingesDirty = true;
        if (rb.Queued) return;
        rb.Queued = true;
        dirtyBodies.Add(rb);
    }

    internal void MarkDirty(HingeJoint2D h)
    {
        if (disposed || h.World != this) return;
        h.Rebuild = true;
        hingesDirty = true;
    }

    /// <summary>Brings one body up to date before its values are read or changed.</summary>
    internal void EnsureCurrent(Rigidbody2D rb)
    {
        if (disposed) return;
        if (!rb.Queued && rb.Active != WantsBody(rb)) MarkDirty(rb);
        Flush();
        if (rb.Active && rb.TransformRef.Version != slots[rb.Slot].SyncedVersion) PushPose(rb);
    }

    // ---------------------------------------------------------------- bringing Aether up to date

    static bool WantsBody(Rigidbody2D rb) => rb.IsLive && rb.Simulated && rb.Owner.Materialised;

    /// <summary>Applies every pending change of bodies, colliders and joints.</summary>
    internal void Flush()
    {
        if (disposed) return;
        // Handling one kind can queue another (a body coming back queues its colliders); a few
        // rounds settle it.
        for (int round = 0; round < 4 && (dirtyBodies.Count > 0 || dirtyColliders.Count > 0 || hingesDirty || massDirty.Count > 0); round++)
        {
            bool joints = hingesDirty;
            hingesDirty = false;
            if (joints) RemoveStaleJoints();
            ProcessBodies();
            ProcessColliders();
            ApplyMasses();
            if (joints) CreateJoints();
        }
    }

    void ProcessBodies()
    {
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.Queued = false;
            if (rb.World != this) continue;
            bool want = !rb.IsDestroyed && WantsBody(rb);
            if (want && !rb.Active) Activate(rb);
            else if (!want && rb.Active) Deactivate(rb);
            if (rb.IsDestroyed) Release(rb);
        }
        dirtyBodies.Clear();
    }

    Body EnsureBody(Rigidbody2D rb)
    {
        if (rb.Body != null) return rb.Body;
        var body = new Body { Tag = rb };
        rb.Body = body;
        ApplyBodySettings(rb);
        return body;
    }

    void Activate(Rigidbody2D rb)
    {
        var body = EnsureBody(rb);
        if (!rb.InAetherWorld)
        {
            world.Add(body);
            rb.InAetherWorld = true;
        }
        ApplyBodySettings(rb);
        body.Enabled = true;
        var v = rb.TakeRestingVelocity(out float w);
        body.LinearVelocity = PhysicsUnits.A(v);
        body.AngularVelocity = w * PhysicsUnits.Rad;
        if (rb.BodyType != BodyType2D.Static) body.Awake = true;
        rb.Active = true;
        CountKinematic(rb);

        // Parents before children, so a child body written back after its parent lands where it is.
        int depth = 0;
        for (var t = rb.Transform.Parent; t != null; t = t.Parent) depth++;
        rb.Depth = depth;
        int at = slotCount;
        while (at > 0 && slots[at - 1].Rb.Depth > depth) at--;
        InsertSlot(at, rb);
        PushPose(rb);

        MarkCollidersBelow(rb.Transform);
        MarkMass(rb);
        hingesDirty = true;
    }

    void Deactivate(Rigidbody2D rb)
    {
        rb.Active = false;
        CountKinematic(rb);
        RemoveSlot(rb);
        rb.HasMoveTarget = rb.HasRotationTarget = rb.DrivenThisStep = false;
        if (rb.Body != null) rb.Body.Enabled = false;
        if (rb.IsAttached && !rb.Owner.IsDestroyed) MarkCollidersBelow(rb.Transform);
        hingesDirty = true;
    }

    void Release(Rigidbody2D rb)
    {
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Unbuild(c);
            SetSync(c, false);
            MarkDirty(c);
        }
        if (rb.Body != null && rb.InAetherWorld) world.Remove(rb.Body);
        rb.Body = null;
        rb.InAetherWorld = false;
        massDirty.Remove(rb);
        if (rb.IsAttached && !rb.Owner.IsDestroyed) MarkCollidersBelow(rb.Transform);
    }

    void MarkCollidersBelow(Transform t)
    {
        var list = t.Owner.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c) MarkDirty(c);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) MarkCollidersBelow(children[i]);
    }

    void ProcessColliders()
    {
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.Queued = false;
            if (c.World == this) Resolve(c);
        }
        dirtyColliders.Clear();
    }

    /// <summary>Puts the collider's fixtures where they belong now: on its body, on a static body of
    /// its own, or nowhere.</summary>
    void Resolve(Collider2D c)
    {
        if (c.IsDestroyed)
        {
            Unbuild(c);
            SetSync(c, false);
            ReleaseOwnBody(c);
            return;
        }
        bool live = c.IsLive && c.Owner.Materialised;
        var rb = FindRigidbody(c);
        Body host = rb != null ? EnsureBody(rb) : EnsureOwnBody(c);
        bool hostRuns = rb != null ? rb.Active : live;

        if (c.Host != host || c.ShapeDirty) Unbuild(c);
        if (rb != null && c.OwnBody != null && c.OwnBody.Enabled && c.OwnBody.World != null) c.OwnBody.Enabled = false;

        if (!live)
        {
            // Fixtures may wait on a body that is out of the simulation too; off a running one they go.
            if (c.Host != null && hostRuns) Unbuild(c);
            if (rb == null && c.OwnBody!.World != null) c.OwnBody.Enabled = false;
            SetSync(c, false);
            return;
        }

        if (rb == null) EnableOwnBody(c);
        if (c.Host != null && c.TransformRef.Version != c.SyncedVersion)
        {
            // Moved or rescaled while out of play: the shapes only need rebuilding for a new scale.
            c.SyncedVersion = c.TransformRef.Version;
            if (!NearlyEqual(FrameMatrix(c, rb), c.BuiltFrame)) Unbuild(c);
        }
        if (c.Host == null) Build(c, host, rb);
        SetSync(c, hostRuns);
    }

    Body EnsureOwnBody(Collider2D c)
    {
        if (c.OwnBody != null) return c.OwnBody;
        c.OwnBody = new Body { BodyType = BodyType.Static, Tag = c, IgnoreCCD = true };
        return c.OwnBody;
    }

    void EnableOwnBody(Collider2D c)
    {
        var body = c.OwnBody!;
        if (body.World == null) world.Add(body);
        FrameOf(c.Transform, out var pos, out float angle);
        var p = PhysicsUnits.A(pos);
        body.SetTransform(ref p, angle);
        if (!body.Enabled) body.Enabled = true;
    }

    void ReleaseOwnBody(Collider2D c)
    {
        if (c.OwnBody == null) return;
        if (c.OwnBody.World != null) world.Remove(c.OwnBody);
        c.OwnBody = null;
    }

    void Build(Collider2D c, Body host, Rigidbody2D? rb)
    {
        var frame = FrameMatrix(c, rb);
        c.Host = host;
        c.HostRigidbody = rb;
        c.BuiltFrame = frame;
        c.ShapeDirty = false;
        c.SyncedVersion = c.Transform.Version;
        c.AppliedMaterial = c.Material;
        c.AppliedMaterialVersion = c.Material?.Version ?? 0;
        builder.Begin(c, host, frame);
        try { c.Build(builder); }
        finally { builder.End(); }
        if (c.IsTrigger && c.Fixtures.Count > 0)
        {
            c.CountedAsTrigger = true;
            triggers.Add(c);
            if (triggerColliders++ == 0) world.ContactManager.PreSolve = preSolve;
        }
        if (rb != null)
        {
            rb.Colliders.Add(c);
            MarkMass(rb);
        }
    }

    void Unbuild(Collider2D c)
    {
        if (c.Host == null) return;
        var host = c.Host;
        for (int i = 0; i < c.Fixtures.Count; i++) host.Remove(c.Fixtures[i]);
        c.Fixtures.Clear();
        if (c.CountedAsTrigger)
        {
            c.CountedAsTrigger = false;
            triggers.Remove(c);
            if (--triggerColliders == 0) world.ContactManager.PreSolve = null;
        }
        if (c.HostRigidbody != null)
        {
            c.HostRigidbody.Colliders.Remove(c);
            MarkMass(c.HostRigidbody);
        }
        c.Host = null;
        c.HostRigidbody = null;
    }

    void SetSync(Collider2D c, bool on)
    {
        if (c.InSyncList != on)
        {
            c.InSyncList = on;
            if (on) syncColliders.Add(c);
            else syncColliders.Remove(c);
        }
        // A collider on its body's own object moves only with the body, which is watched anyway.
        bool watch = on && (c.HostRigidbody == null || c.Owner != c.HostRigidbody.Owner);
        if (c.Watched != watch)
        {
            c.Watched = watch;
            if (watch) watchedColliders.Add(c);
            else watchedColliders.Remove(c);
        }
        WatchMaterial(c);
    }

    void WatchMaterial(Collider2D c)
    {
        bool watch = c.InSyncList && c.Material != null;
        if (c.MaterialWatched == watch) return;
        c.MaterialWatched = watch;
        if (watch) materialColliders.Add(c);
        else materialColliders.Remove(c);
    }

    /// <summary>Filter and surface values of a new fixture, before it joins its body.</summary>
    internal static void ConfigureFixture(Collider2D c, Fixture f)
    {
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
    }

    /// <summary>Puts the collider's material on its fixtures and on contacts already touching.</summary>
    internal void ApplyMaterial(Collider2D c)
    {
        if (disposed || c.World != this) return;
        var m = c.Material;
        c.AppliedMaterial = m;
        c.AppliedMaterialVersion = m?.Version ?? 0;
        WatchMaterial(c);
        if (c.Host == null) return;
        float friction = c.Friction, bounce = c.Bounciness;
        foreach (var f in c.Fixtures)
        {
            f.Friction = friction;
            f.Restitution = bounce;
        }
        for (var edge = c.Host.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA.Tag == c || contact.FixtureB.Tag == c)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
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

    void MarkMass(Rigidbody2D rb)
    {
        if (!rb.MassDirty)
        {
            rb.MassDirty = true;
            massDirty.Add(rb);
        }
    }

    void ApplyMasses()
    {
        for (int i = 0; i < massDirty.Count; i++)
        {
            var rb = massDirty[i];
            rb.MassDirty = false;
            if (rb.Body != null) ApplyMass(rb);
        }
        massDirty.Clear();
    }

    static void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body!;
        if (body.BodyType != BodyType.Dynamic) return;
        body.ResetMassData();
        if (rb.UseAutoMass) return;
        float m0 = body.Mass, i0 = body.Inertia, m = rb.ExplicitMass;
        body.Mass = m;
        // Keep the shape's spread of mass: the inertia scales with the mass.
        if (!rb.FreezeRotation && m0 > 0f && i0 > 0f) body.Inertia = i0 * (m / m0);
    }

    static void ApplyBodySettings(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var type = rb.BodyType switch
        {
            BodyType2D.Kinematic => BodyType.Kinematic,
            BodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        if (body.BodyType != type) body.BodyType = type;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.IsBullet = rb.IsBullet;
        // Only bullets are swept. A still body marked for it makes Aether work out a time of impact
        // for every dynamic body touching it, every step, allocating each time.
        body.IgnoreCCD = type != BodyType.Dynamic;
        body.SleepingAllowed = rb.SleepingAllowed;
        if (body.FixedRotation != rb.FreezeRotation) body.FixedRotation = rb.FreezeRotation;
        // Aether has one gravity for all; bodies with another scale take theirs as a force.
        body.IgnoreGravity = rb.GravityScale != 1f;
    }

    internal void BodySettingsChanged(Rigidbody2D rb)
    {
        if (disposed || rb.World != this || rb.Body == null) return;
        ApplyBodySettings(rb);
        ApplyMass(rb);
        CountKinematic(rb);
        RefreshSlot(rb);
        if (rb.Active && rb.BodyType != BodyType2D.Static) rb.Body.Awake = true;
    }

    void InsertSlot(int at, Rigidbody2D rb)
    {
        if (slotCount == slots.Length) Array.Resize(ref slots, slots.Length * 2);
        Array.Copy(slots, at, slots, at + 1, slotCount - at);
        slots[at] = new BodySlot { Rb = rb, T = rb.TransformRef, B = rb.Body!, Type = rb.BodyType, WasAwake = true };
        slotCount++;
        for (int i = at; i < slotCount; i++) slots[i].Rb.Slot = i;
        RefreshSlot(rb);
    }

    void RemoveSlot(Rigidbody2D rb)
    {
        int at = rb.Slot;
        if (at < 0) return;
        slotCount--;
        Array.Copy(slots, at + 1, slots, at, slotCount - at);
        slots[slotCount] = default;
        for (int i = at; i < slotCount; i++) slots[i].Rb.Slot = i;
        rb.Slot = -1;
    }

    /// <summary>A body's type, gravity scale or move target changed.</summary>
    internal void RefreshSlot(Rigidbody2D rb)
    {
        if (disposed || rb.World != this || rb.Slot < 0) return;
        ref var slot = ref slots[rb.Slot];
        slot.Type = rb.BodyType;
        float g = rb.GravityScale;
        slot.Extra = rb.HasMoveTarget || rb.HasRotationTarget || (slot.Type == BodyType2D.Dynamic && g != 1f && g != 0f);
        slot.WasAwake = true;
    }

    void CountKinematic(Rigidbody2D rb)
    {
        bool counted = rb.Active && rb.BodyType == BodyType2D.Kinematic;
        if (counted == rb.CountedKinematic) return;
        rb.CountedKinematic = counted;
        kinematicBodies += counted ? 1 : -1;
    }

    // ---------------------------------------------------------------- joints

    bool JointWanted(HingeJoint2D h, out Rigidbody2D? own, out Rigidbody2D? other)
    {
        own = null;
        other = h.ConnectedBody;
        if (h.IsDestroyed || h.World != this || !h.IsLive || !h.Owner.Materialised) return false;
        own = h.Owner.GetComponent<Rigidbody2D>();
        if (own == null || !WantsBody(own) || own.World != this) return false;
        if (other != null && (other == own || other.IsDestroyed || other.World != this || !WantsBody(other))) return false;
        return true;
    }

    void RemoveStaleJoints()
    {
        for (int i = hinges.Count - 1; i >= 0; i--)
        {
            var h = hinges[i];
            if (h.Joint != null && (h.Rebuild || !JointWanted(h, out _, out _))) RemoveJoint(h);
            if (h.IsDestroyed)
            {
                hinges.RemoveAt(i);
                h.World = null;
            }
        }
    }

    void RemoveJointsOf(Rigidbody2D rb)
    {
        foreach (var h in hinges)
            if (h.Joint != null && (h.Joint.BodyB.Tag == rb || h.Joint.BodyA.Tag == rb)) RemoveJoint(h);
    }

    void RemoveJoint(HingeJoint2D h)
    {
        var joint = h.Joint;
        if (joint == null) return;
        h.Joint = null;
        if (joint.World != null) world.Remove(joint);
        if (joint.BodyA.Enabled) joint.BodyA.Awake = true;
        if (joint.BodyB.Enabled) joint.BodyB.Awake = true;
        hingesDirty = true;
    }

    void CreateJoints()
    {
        for (int i = 0; i < hinges.Count; i++)
        {
            var h = hinges[i];
            h.Rebuild = false;
            if (h.Joint != null) continue;
            if (!JointWanted(h, out var own, out var other))
            {
                if (own == null && h.IsLive && !h.IsDestroyed && h.Owner.Materialised && !h.ReportedMissingBody)
                {
                    h.ReportedMissingBody = true;
                    Scene.Engine.Log.Error($"{h} needs a Rigidbody2D on the same object; it holds nothing until it has one.");
                }
                continue;
            }
            if (!own!.Active || (other != null && !other.Active)) continue;
            CreateJoint(h, own, other);
        }
        // Creating joints needs nothing further from this round.
        hingesDirty = false;
    }

    void CreateJoint(HingeJoint2D h, Rigidbody2D own, Rigidbody2D? other)
    {
        var a = h.Transform.TransformPoint(new Vector3(h.Anchor, 0f));
        var anchorWorld = new Vector2(a.X, a.Y);
        Vector2 otherWorld;
        if (h.AutoConfigureConnectedAnchor)
        {
            otherWorld = anchorWorld;
            if (other != null)
            {
                var local = other.Transform.InverseTransformPoint(new Vector3(anchorWorld, 0f));
                h.SetConfiguredAnchor(new Vector2(local.X, local.Y));
            }
            else h.SetConfiguredAnchor(anchorWorld);
        }
        else if (other != null)
        {
            var w = other.Transform.TransformPoint(new Vector3(h.ConnectedAnchor, 0f));
            otherWorld = new Vector2(w.X, w.Y);
        }
        else otherWorld = h.ConnectedAnchor;

        // The connected side is A, so the joint angle is this body's turn relative to it.
        FrameOf(own.Transform, out var ownPos, out float ownAngle);
        float otherAngle = 0f;
        Vector2 otherLocal;
        Body bodyA;
        if (other != null)
        {
            FrameOf(other.Transform, out var otherPos, out otherAngle);
            otherLocal = ToFrame(otherWorld, otherPos, otherAngle);
            bodyA = other.Body!;
        }
        else
        {
            otherLocal = otherWorld;
            bodyA = Ground();
        }
        var joint = new RevoluteJoint(bodyA, own.Body!, PhysicsUnits.A(otherLocal), PhysicsUnits.A(ToFrame(anchorWorld, ownPos, ownAngle)), false)
        {
            ReferenceAngle = ownAngle - otherAngle,
            CollideConnected = h.EnableCollision,
        };
        world.Add(joint);
        h.Joint = joint;
        h.ApplyLimits();
        h.ApplyMotor();
        own.Body!.Awake = own.BodyType != BodyType2D.Static || own.Body.Awake;
    }

    Body Ground()
    {
        if (ground != null) return ground;
        ground = new Body { BodyType = BodyType.Static, IgnoreCCD = true };
        world.Add(ground);
        return ground;
    }

    static Vector2 ToFrame(Vector2 world, Vector2 origin, float angle)
    {
        var d = world - origin;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
    }

    // ---------------------------------------------------------------- transforms in and out

    void PrepareQuery()
    {
        Flush();
        SyncPoses(false, 0f);
    }

    /// <summary>Pushes transforms that game code moved into the bodies. Before a step it also drives
    /// MovePosition targets, applies scaled gravity and refreshes materials.</summary>
    void SyncPoses(bool stepping, float dt)
    {
        var g = PhysicsUnits.A(gravity);
        var scene = Scene;
        int start = scene.TransformChanges;
        // Since a look that found everything in step, no transform has changed: all still agree.
        bool look = !posesAgree || start != posesAgreeAt;
        if (!look && !stepping)
        {
            if (dirtyColliders.Count > 0) Flush();
            return;
        }
        for (int i = 0; i < slotCount; i++)
        {
            ref var slot = ref slots[i];
            // Driving a body moves transforms; from there on everything is looked at.
            if (!look) look = scene.TransformChanges != start;
            if (look && slot.T.Version != slot.SyncedVersion)
            {
                var rb = slot.Rb;
                PushPose(rb);
                // Its own colliders move with it; only a new scale changes their shapes.
                var own = rb.Colliders;
                for (int k = 0; k < own.Count; k++)
                    if (!own[k].Watched && own[k].TransformRef.Version != own[k].SyncedVersion) ColliderMoved(own[k]);
            }
            if (!stepping || !slot.Extra) continue;
            ExtraBeforeStep(slot.Rb, dt, g);
        }
        if (!look) look = scene.TransformChanges != start;
        for (int i = 0; look && i < watchedColliders.Count; i++)
        {
            var c = watchedColliders[i];
            if (c.TransformRef.Version != c.SyncedVersion) ColliderMoved(c);
        }
        if (stepping)
        {
            for (int i = 0; i < materialColliders.Count; i++)
            {
                var c = materialColliders[i];
                var m = c.Material;
                if (m != c.AppliedMaterial || (m != null && m.Version != c.AppliedMaterialVersion)) ApplyMaterial(c);
            }
        }
        if (dirtyColliders.Count > 0) Flush();
        posesAgree = scene.TransformChanges == start;
        posesAgreeAt = start;
    }

    void ExtraBeforeStep(Rigidbody2D rb, float dt, AVec g)
    {
        if (rb.HasMoveTarget || rb.HasRotationTarget) Drive(rb, dt);
        float scale = rb.GravityScale;
        var body = rb.Body!;
        if (scale != 1f && scale != 0f && rb.BodyType == BodyType2D.Dynamic && body.Awake)
        {
            var force = new AVec(g.X * scale * body.Mass, g.Y * scale * body.Mass);
            body.ApplyForce(ref force);
        }
        RefreshSlot(rb);
    }

    void PushPose(Rigidbody2D rb)
    {
        var t = rb.TransformRef;
        var rotation = t.Rotation;
        FrameOf(t, out var pos, out float angle);
        var p = PhysicsUnits.A(pos);
        var body = rb.Body!;
        body.SetTransform(ref p, angle);
        ref var slot = ref slots[rb.Slot];
        slot.LastPosition = body.Position;
        slot.LastAngle = body.Rotation;
        slot.SyncedVersion = t.Version;
        slot.WasAwake = true;

        // Whatever turn the object has besides z (a flip about y, say) is kept on write-back.
        var residual = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)) * rotation;
        rb.HasResidual = MathF.Abs(residual.W) < 1f - 1e-6f;
        rb.Residual = rb.HasResidual ? Quaternion.Normalize(residual) : Quaternion.Identity;

        if (rb.BodyType == BodyType2D.Dynamic) body.Awake = true;
        else WakeTouching(body);
    }

    static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
    }

    void Drive(Rigidbody2D rb, float dt)
    {
        var body = rb.Body!;
        var target = rb.HasMoveTarget ? PhysicsUnits.A(rb.MoveTarget) : body.Position;
        float angle = rb.HasRotationTarget ? rb.RotationTarget : body.Rotation;
        rb.HasMoveTarget = rb.HasRotationTarget = false;
        if (rb.BodyType == BodyType2D.Kinematic)
        {
            // Sweep there within the step, so what is in the way is pushed, then stop again.
            rb.SavedVelocity = body.LinearVelocity;
            rb.SavedAngularVelocity = body.AngularVelocity;
            rb.DrivenThisStep = true;
            rb.DrivenTarget = target;
            rb.DrivenAngle = angle;
            body.LinearVelocity = new AVec((target.X - body.Position.X) / dt, (target.Y - body.Position.Y) / dt);
            body.AngularVelocity = (angle - body.Rotation) / dt;
            return;
        }
        var t = rb.Transform;
        float z = t.Position.Z;
        t.Position = new Vector3(target.X * PhysicsUnits.ToGame, target.Y * PhysicsUnits.ToGame, z);
        float turn = angle - ZAngle(t.Rotation);
        if (turn != 0f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.Rotation;
        PushPose(rb);
    }

    void ColliderMoved(Collider2D c)
    {
        c.SyncedVersion = c.TransformRef.Version;
        var rb = FindRigidbody(c);
        if (rb != c.HostRigidbody)
        {
            MarkDirty(c);
            return;
        }
        if (rb == null && c.OwnBody != null)
        {
            FrameOf(c.Transform, out var pos, out float angle);
            var p = PhysicsUnits.A(pos);
            c.OwnBody.SetTransform(ref p, angle);
            WakeTouching(c.OwnBody);
        }
        if (!NearlyEqual(FrameMatrix(c, rb), c.BuiltFrame))
        {
            c.ShapeDirty = true;
            MarkDirty(c);
        }
    }

    /// <summary>After a step: moving bodies' places go back into their transforms.</summary>
    void WriteBack()
    {
        for (int i = 0; i < slotCount; i++)
        {
            ref var slot = ref slots[i];
            if (slot.Type == BodyType2D.Static) continue;
            var body = slot.B;
            bool awake = body.Awake;
            // Asleep through the whole step: it cannot have moved (waking resets its sleep timer).
            if (!awake && !slot.WasAwake) continue;
            slot.WasAwake = awake;
            var rb = slot.Rb;
            if (rb.DrivenThisStep)
            {
                rb.DrivenThisStep = false;
                var target = rb.DrivenTarget;
                if (body.Position.X != target.X || body.Position.Y != target.Y || body.Rotation != rb.DrivenAngle)
                    body.SetTransform(ref target, rb.DrivenAngle);
                body.LinearVelocity = rb.SavedVelocity;
                body.AngularVelocity = rb.SavedAngularVelocity;
            }
            var pos = body.Position;
            float angle = body.Rotation;
            if (pos.X == slot.LastPosition.X && pos.Y == slot.LastPosition.Y && angle == slot.LastAngle) continue;

            var t = slot.T;
            float z = t.Parent == null ? t.LocalPosition.Z : t.Position.Z;
            bool turned = angle != slot.LastAngle;
            var rotation = Quaternion.Identity;
            if (turned)
            {
                float half = angle * 0.5f;
                var qz = new Quaternion(0f, 0f, MathF.Sin(half), MathF.Cos(half));
                rotation = rb.HasResidual ? qz * rb.Residual : qz;
            }
            t.SetWorldPose(new Vector3(pos.X * PhysicsUnits.ToGame, pos.Y * PhysicsUnits.ToGame, z), rotation, turned);
            slot.LastPosition = pos;
            slot.LastAngle = angle;
            slot.SyncedVersion = t.Version;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++) colliders[k].SyncedVersion = colliders[k].TransformRef.Version;
        }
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

    /// <summary>The 2D frame of an object: its world position and its turn about z.</summary>
    static void FrameOf(Transform t, out Vector2 position, out float angle)
    {
        var p = t.Position;
        position = new Vector2(p.X, p.Y);
        angle = ZAngle(t.Rotation);
    }

    /// <summary>Maps the collider's object space into its body's frame.</summary>
    static Matrix3x2 FrameMatrix(Collider2D c, Rigidbody2D? rb)
    {
        FrameOf(rb != null ? rb.Transform : c.Transform, out var pos, out float angle);
        var m = c.Transform.LocalToWorld;
        var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return toWorld * Matrix3x2.CreateTranslation(-pos) * Matrix3x2.CreateRotation(-angle);
    }

    static bool NearlyEqual(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e &&
               MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e &&
               MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    /// <summary>The turn about z (radians) of a rotation: the angle of its x axis in the xy plane.</summary>
    internal static float ZAngle(Quaternion q) =>
        MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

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
