using System.Numerics;
using Bankshot.Platform.Objects;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Bankshot.Platform.Physics;

/// <summary>Brings the Aether side of one world up to date with its components: bodies in and out
/// of the simulation, fixtures built on the right body, masses, body settings and the table of
/// simulated bodies.</summary>
internal sealed class WorldUpdater
{
    readonly PhysicsWorld owner;
    readonly World world;
    readonly ShapeBuilder builder = new();
    readonly PreSolveDelegate preSolve;
    int triggerColliders;

    readonly List<Rigidbody2D> dirtyBodies = new(16);
    readonly List<Rigidbody2D> massDirty = new(16);
    internal readonly List<Collider2D> DirtyColliders = new(32);

    /// <summary>The simulated bodies, parents before children.</summary>
    internal BodySlot[] Slots = new BodySlot[64];
    internal int SlotCount;
    internal int KinematicBodies;
    internal readonly List<Collider2D> SyncColliders = new(64);

    // Colliders that need a look every step: those whose own transform can move apart from a body
    // (static colliders, colliders below a body's object), and those with a material to follow.
    internal readonly List<Collider2D> WatchedColliders = new(32);
    internal readonly List<Collider2D> MaterialColliders = new(32);
    internal readonly List<Collider2D> Triggers = new(8);

    internal WorldUpdater(PhysicsWorld owner, World world)
    {
        this.owner = owner;
        this.world = world;
        preSolve = OnPreSolve;
    }

    // Triggers are ordinary fixtures whose contacts are switched off each step: Aether's own
    // sensors test overlaps with a routine that allocates on every call.
    static void OnPreSolve(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true })
            contact.Enabled = false;
    }

    internal void Clear()
    {
        dirtyBodies.Clear();
        DirtyColliders.Clear();
        massDirty.Clear();
        Array.Clear(Slots);
        SlotCount = 0;
        SyncColliders.Clear();
        WatchedColliders.Clear();
        MaterialColliders.Clear();
        Triggers.Clear();
    }

    internal void MarkDirty(Collider2D c)
    {
        if (owner.Disposed || c.World != owner || c.Queued) return;
        c.Queued = true;
        DirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody2D rb)
    {
        if (owner.Disposed || rb.World != owner) return;
        owner.Joints.Dirty = true;
        if (rb.Queued) return;
        rb.Queued = true;
        dirtyBodies.Add(rb);
    }

    internal static bool WantsBody(Rigidbody2D rb) => rb.IsLive && rb.Simulated && rb.Owner.Materialised;

    internal void Flush()
    {
        if (owner.Disposed) return;
        // Handling one kind can queue another (a body coming back queues its colliders); a few
        // rounds settle it.
        for (int round = 0; round < 4 && (dirtyBodies.Count > 0 || DirtyColliders.Count > 0 || owner.Joints.Dirty || massDirty.Count > 0); round++)
        {
            bool joints = owner.Joints.Dirty;
            owner.Joints.Dirty = false;
            if (joints) owner.Joints.RemoveStaleJoints();
            ProcessBodies();
            ProcessColliders();
            ApplyMasses();
            if (joints) owner.Joints.CreateJoints();
        }
    }

    void ProcessBodies()
    {
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.Queued = false;
            if (rb.World != owner) continue;
            bool want = !rb.IsDestroyed && WantsBody(rb);
            if (want && !rb.Active) Activate(rb);
            else if (!want && rb.Active) Deactivate(rb);
            if (rb.IsDestroyed) Release(rb);
        }
        dirtyBodies.Clear();
    }

    Body EnsureBody(Rigidbody2D rb) => rb.Body ?? MakeBody(rb);

    /// <summary>The Aether body of a rigidbody, made but not in any world. A body is its own until
    /// it joins a world (Aether keeps no count of bodies), and joining sets it up again, so one made
    /// ahead for a prepared copy is the same as one made when the copy first comes into play.</summary>
    internal static Body MakeBody(Rigidbody2D rb)
    {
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
        int at = SlotCount;
        while (at > 0 && Slots[at - 1].Rb.Depth > depth) at--;
        InsertSlot(at, rb);
        owner.Poses.PushPose(rb);

        MarkCollidersBelow(rb.Transform);
        MarkMass(rb);
        owner.Joints.Dirty = true;
    }

    internal void Deactivate(Rigidbody2D rb)
    {
        rb.Active = false;
        CountKinematic(rb);
        RemoveSlot(rb);
        rb.HasMoveTarget = rb.HasRotationTarget = rb.DrivenThisStep = false;
        if (rb.Body != null) rb.Body.Enabled = false;
        if (rb.IsAttached && !rb.Owner.IsDestroyed) MarkCollidersBelow(rb.Transform);
        owner.Joints.Dirty = true;
    }

    internal void Release(Rigidbody2D rb)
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
        for (int i = 0; i < DirtyColliders.Count; i++)
        {
            var c = DirtyColliders[i];
            c.Queued = false;
            if (c.World == owner) Resolve(c);
        }
        DirtyColliders.Clear();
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
        var rb = PhysicsWorld.FindRigidbody(c);
        Body host = rb != null ? EnsureBody(rb) : EnsureOwnBody(c);
        bool hostRuns = rb != null ? rb.Active : live;

        if (c.ShapeDirty && c.Host == host && live && hostRuns && Reshape(c, rb)) c.ShapeDirty = false;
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
            if (!BodyFrames.NearlyEqual(BodyFrames.FrameMatrix(c, rb), c.BuiltFrame)) Unbuild(c);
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
        BodyFrames.FrameOf(c.Transform, out var pos, out float angle);
        var p = PhysicsUnits.A(pos);
        body.SetTransform(ref p, angle);
        if (!body.Enabled) body.Enabled = true;
    }

    internal void ReleaseOwnBody(Collider2D c)
    {
        if (c.OwnBody == null) return;
        if (c.OwnBody.World != null) world.Remove(c.OwnBody);
        c.OwnBody = null;
    }

    void Build(Collider2D c, Body host, Rigidbody2D? rb)
    {
        var frame = BodyFrames.FrameMatrix(c, rb);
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
            Triggers.Add(c);
            if (triggerColliders++ == 0) world.ContactManager.PreSolve = preSolve;
        }
        if (rb != null)
        {
            rb.Colliders.Add(c);
            MarkMass(rb);
        }
    }

    /// <summary>New sizes into the fixtures the collider has; false when they do not fit and it
    /// must be built anew.</summary>
    bool Reshape(Collider2D c, Rigidbody2D? rb)
    {
        if (c.Fixtures.Count == 0 || c.IsTrigger != c.CountedAsTrigger) return false;
        var host = c.Host!;
        var frame = BodyFrames.FrameMatrix(c, rb);
        builder.BeginReshape(c, host, frame);
        bool fitted;
        try { c.Build(builder); }
        finally { fitted = builder.EndReshape(); }
        // A failed fit may have written some shapes: they go with the rebuild that follows.
        if (!fitted) return false;
        c.BuiltFrame = frame;
        c.SyncedVersion = c.Transform.Version;
        for (int i = 0; i < c.Fixtures.Count; i++) PhysicsWorld.ConfigureFixture(c, c.Fixtures[i]);
        // The broad phase learns the new boxes, and what rested on the old shape wakes.
        var position = host.Position;
        host.SetTransform(ref position, host.Rotation);
        if (host.BodyType != BodyType.Static) host.Awake = true;
        for (var edge = host.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType != BodyType.Static) edge.Other.Awake = true;
        if (rb != null) MarkMass(rb);
        return true;
    }

    internal void Unbuild(Collider2D c)
    {
        if (c.Host == null) return;
        var host = c.Host;
        for (int i = 0; i < c.Fixtures.Count; i++) host.Remove(c.Fixtures[i]);
        c.Fixtures.Clear();
        if (c.CountedAsTrigger)
        {
            c.CountedAsTrigger = false;
            Triggers.Remove(c);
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

    internal void SetSync(Collider2D c, bool on)
    {
        if (c.InSyncList != on)
        {
            c.InSyncList = on;
            if (on) SyncColliders.Add(c);
            else SyncColliders.Remove(c);
        }
        // A collider on its body's own object moves only with the body, which is watched anyway.
        bool watch = on && (c.HostRigidbody == null || c.Owner != c.HostRigidbody.Owner);
        if (c.Watched != watch)
        {
            c.Watched = watch;
            if (watch) WatchedColliders.Add(c);
            else WatchedColliders.Remove(c);
        }
        WatchMaterial(c);
    }

    void WatchMaterial(Collider2D c)
    {
        bool watch = c.InSyncList && c.Material != null;
        if (c.MaterialWatched == watch) return;
        c.MaterialWatched = watch;
        if (watch) MaterialColliders.Add(c);
        else MaterialColliders.Remove(c);
    }

    /// <summary>Puts the collider's material on its fixtures and on contacts already touching.</summary>
    internal void ApplyMaterial(Collider2D c)
    {
        if (owner.Disposed || c.World != owner) return;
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
        if (owner.Disposed || rb.World != owner || rb.Body == null) return;
        ApplyBodySettings(rb);
        ApplyMass(rb);
        CountKinematic(rb);
        RefreshSlot(rb);
        if (rb.Active && rb.BodyType != BodyType2D.Static) rb.Body.Awake = true;
    }

    internal void InsertSlot(int at, Rigidbody2D rb)
    {
        if (SlotCount == Slots.Length) Array.Resize(ref Slots, Slots.Length * 2);
        Array.Copy(Slots, at, Slots, at + 1, SlotCount - at);
        Slots[at] = new BodySlot { Rb = rb, T = rb.TransformRef, B = rb.Body!, Type = rb.BodyType, WasAwake = true };
        SlotCount++;
        for (int i = at; i < SlotCount; i++) Slots[i].Rb.Slot = i;
        RefreshSlot(rb);
    }

    void RemoveSlot(Rigidbody2D rb)
    {
        int at = rb.Slot;
        if (at < 0) return;
        SlotCount--;
        Array.Copy(Slots, at + 1, Slots, at, SlotCount - at);
        Slots[SlotCount] = default;
        for (int i = at; i < SlotCount; i++) Slots[i].Rb.Slot = i;
        rb.Slot = -1;
    }

    /// <summary>A body's type, gravity scale or move target changed.</summary>
    internal void RefreshSlot(Rigidbody2D rb)
    {
        if (owner.Disposed || rb.World != owner || rb.Slot < 0) return;
        ref var slot = ref Slots[rb.Slot];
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
        KinematicBodies += counted ? 1 : -1;
    }
}
