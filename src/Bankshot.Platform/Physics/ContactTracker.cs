using Bankshot.Platform.Objects;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Bankshot.Platform.Physics;

/// <summary>Collects contact and trigger events while Aether steps and hands them to behaviours
/// afterwards, so no game code runs inside Aether and handlers may destroy or deactivate anything.</summary>
/// <remarks>Events of one step are delivered in the order they happened (Aether's order is
/// deterministic), then OnTriggerStay for each pair that entered in an earlier step, in the order
/// the pairs began. A pair whose collider stops being live gets its exit in the next dispatch,
/// delivered only to behaviours that are still live. Objects being destroyed get no further events.</remarks>
internal sealed class ContactTracker
{
    readonly Dictionary<long, ContactPair> pairs = new(64);
    readonly Stack<ContactPair> pool = new(64);
    readonly List<ContactPair> ended = new(16);
    readonly List<ContactPair> triggerPairs = new(16);
    readonly List<ContactPair> stayScratch = new(16);
    readonly List<PhysicsEvent> events = new(32);
    readonly Contact2D contact = new();

    // Aether makes no contacts between two bodies that are not dynamic, but a kinematic body
    // still senses triggers; those overlaps are found here.
    List<(long Key, Collider2D A, Collider2D B)> sensedBefore = new(8);
    List<(long Key, Collider2D A, Collider2D B)> sensedNow = new(8);
    readonly HashSet<long> sensedBeforeKeys = new();
    readonly HashSet<long> sensedNowKeys = new();
    readonly QueryReportFixtureDelegate kinematicQuery;
    Fixture probe = null!;

    // Trigger shapes on bodies that are not dynamic, with their boxes as they stand after the step.
    // A solid kinematic shape can sense nothing else, so one clear of them all needs no query.
    Body[] areaBodies = new Body[8];
    AABB[] areaBoxes = new AABB[8];
    int areaCount = -1;

    // Aether's contact routines report shapes up to their two skins apart; the boxes include each
    // shape's own skin, so this only covers rounding.
    const float AreaMargin = 0.01f;

    readonly PhysicsWorld owner;

    public ContactTracker(PhysicsWorld owner, World world)
    {
        this.owner = owner;
        // Pairs made ahead, so the first touches of play (a shot's first bounces) make none.
        for (int i = 0; i < 64; i++) pool.Push(new ContactPair());
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        kinematicQuery = OnKinematicQuery;
    }

    public int PendingEvents => events.Count;
    public int TriggerPairs => triggerPairs.Count;

    static long KeyOf(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ca == cb) return true;
        var pair = Begin(ca, cb);
        if (pair.Touching == 1 && !pair.IsTrigger) RecordContact(pair, c, ca);
        return true;
    }

    void OnEndContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ca == cb) return;
        if (pairs.TryGetValue(KeyOf(ca, cb), out var pair)) End(pair);
    }

    ContactPair Begin(Collider2D x, Collider2D y)
    {
        long key = KeyOf(x, y);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
            var a = x.Id < y.Id ? x : y;
            var b = a == x ? y : x;
            pair.A = a;
            pair.B = b;
            pair.BodyA = a.HostRigidbody;
            pair.BodyB = b.HostRigidbody;
            pair.Key = key;
            pair.IsTrigger = a.IsTrigger || b.IsTrigger;
            pairs.Add(key, pair);
        }
        pair.Touching++;
        if (pair.Touching == 1 && pair.IsTrigger)
        {
            triggerPairs.Add(pair);
            events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, Pair = pair });
        }
        return pair;
    }

    void End(ContactPair pair)
    {
        if (--pair.Touching > 0) return;
        pairs.Remove(pair.Key);
        ended.Add(pair);
        if (!pair.IsTrigger) return;
        triggerPairs.Remove(pair);
        events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, Pair = pair });
    }

    void RecordContact(ContactPair pair, Contact c, Collider2D fixtureACollider)
    {
        c.GetWorldManifold(out var normal, out FixedArray2<AVec> points);
        int count = Math.Clamp(c.Manifold.PointCount, 0, 2);
        bool flip = pair.A != fixtureACollider;
        var bodyA = flip ? c.FixtureB.Body : c.FixtureA.Body;
        var bodyB = flip ? c.FixtureA.Body : c.FixtureB.Body;
        AVec p0, p1;
        if (count == 0)
        {
            // Touching with no manifold point should not happen; report the midpoint rather than nothing.
            var ca = bodyA.WorldCenter;
            var cb = bodyB.WorldCenter;
            p0 = new AVec((ca.X + cb.X) * 0.5f, (ca.Y + cb.Y) * 0.5f);
            p1 = p0;
            count = 1;
        }
        else
        {
            p0 = points[0];
            p1 = count > 1 ? points[1] : p0;
        }
        var va = bodyA.GetLinearVelocityFromWorldPoint(ref p0);
        var vb = bodyB.GetLinearVelocityFromWorldPoint(ref p0);
        var n = new Vector2(normal.X, normal.Y);
        events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.ContactBegin,
            Pair = pair,
            Point0 = PhysicsUnits.G(p0),
            Point1 = PhysicsUnits.G(p1),
            PointCount = count,
            Normal = flip ? -n : n,
            RelativeVelocity = PhysicsUnits.G(new AVec(va.X - vb.X, va.Y - vb.Y)),
        });
    }

    /// <summary>Trigger overlaps of kinematic bodies with static and kinematic colliders, after the step.</summary>
    public void SenseKinematic(World world, BodySlot[] bodies, int count, bool any, List<Collider2D> triggers)
    {
        if (!any && sensedBefore.Count == 0) return;
        sensedNow.Clear();
        sensedNowKeys.Clear();
        areaCount = -1;
        for (int i = 0; any && i < count; i++)
        {
            if (bodies[i].Type != BodyType2D.Kinematic) continue;
            var rb = bodies[i].Rb;
            var colliders = rb.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                var fixtures = collider.Fixtures;
                for (int f = 0; f < fixtures.Count; f++)
                {
                    probe = fixtures[f];
                    if (probe.ProxyCount == 0) continue;
                    // The box from the body's pose now: a fixture's stored proxy box keeps the place it
                    // was created at, so a kinematic body moved since would find nothing there.
                    probe.Body.GetTransform(out var xf);
                    probe.Shape.ComputeAABB(out var box, ref xf, 0);
                    if (!collider.IsTrigger && !NearArea(ref box, probe.Body, triggers)) continue;
                    world.QueryAABB(kinematicQuery, ref box);
                }
            }
        }
        probe = null!;
        if (sensedNow.Count == 0 && sensedBefore.Count == 0) return;

        for (int i = 0; i < sensedBefore.Count; i++)
            if (!sensedNowKeys.Contains(sensedBefore[i].Key) && pairs.TryGetValue(sensedBefore[i].Key, out var gone))
                End(gone);
        for (int i = 0; i < sensedNow.Count; i++)
            if (!sensedBeforeKeys.Contains(sensedNow[i].Key))
                Begin(sensedNow[i].A, sensedNow[i].B);

        (sensedBefore, sensedNow) = (sensedNow, sensedBefore);
        sensedBeforeKeys.Clear();
        for (int i = 0; i < sensedBefore.Count; i++) sensedBeforeKeys.Add(sensedBefore[i].Key);
    }

    bool NearArea(ref AABB box, Body own, List<Collider2D> triggers)
    {
        if (areaCount < 0) FindAreas(triggers);
        for (int i = 0; i < areaCount; i++)
        {
            if (areaBodies[i] == own) continue;
            ref var a = ref areaBoxes[i];
            if (box.LowerBound.X - AreaMargin <= a.UpperBound.X && a.LowerBound.X - AreaMargin <= box.UpperBound.X &&
                box.LowerBound.Y - AreaMargin <= a.UpperBound.Y && a.LowerBound.Y - AreaMargin <= box.UpperBound.Y)
                return true;
        }
        return false;
    }

    void FindAreas(List<Collider2D> triggers)
    {
        areaCount = 0;
        for (int t = 0; t < triggers.Count; t++)
        {
            var fixtures = triggers[t].Fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                var body = fixture.Body;
                if (fixture.ProxyCount == 0 || body.BodyType == BodyType.Dynamic) continue;
                if (areaCount == areaBodies.Length)
                {
                    Array.Resize(ref areaBodies, areaCount * 2);
                    Array.Resize(ref areaBoxes, areaCount * 2);
                }
                body.GetTransform(out var xf);
                fixture.Shape.ComputeAABB(out areaBoxes[areaCount], ref xf, 0);
                areaBodies[areaCount++] = body;
            }
        }
    }

    bool OnKinematicQuery(Fixture other)
    {
        var mine = probe;
        var otherBody = other.Body;
        if (otherBody == mine.Body || otherBody.BodyType == BodyType.Dynamic) return true;
        if (mine.Tag is not Collider2D a || other.Tag is not Collider2D b || a == b) return true;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (!owner.LayersMeet(owner.LayerOf(a), owner.LayerOf(b))) return true;
        long key = KeyOf(a, b);
        if (sensedNowKeys.Contains(key)) return true;
        mine.Body.GetTransform(out var xfA);
        otherBody.GetTransform(out var xfB);
        if (!ShapeOverlap.Touch(mine.Shape, ref xfA, other.Shape, ref xfB)) return true;
        sensedNowKeys.Add(key);
        sensedNow.Add((key, a, b));
        return true;
    }

    /// <summary>Delivers everything collected since the last dispatch.</summary>
    public void Dispatch(Engine engine, long step)
    {
        try
        {
            int next = DeliverFrom(engine, 0, step);

            stayScratch.Clear();
            for (int i = 0; i < triggerPairs.Count; i++) stayScratch.Add(triggerPairs[i]);
            for (int i = 0; i < stayScratch.Count; i++)
            {
                var p = stayScratch[i];
                if (p.Touching == 0 || !Alive(p.A) || !Alive(p.B)) continue;
                if (!p.Entered)
                {
                    // Its enter was held back while a side was out of play; it is back, so enter now.
                    p.Entered = true;
                    p.EnterStep = step;
                    DeliverTrigger(engine, p, 0);
                }
                else if (p.EnterStep < step) DeliverTrigger(engine, p, 1);
            }
            stayScratch.Clear();

            // Handlers may have ended pairs (a query brought removals up to date).
            DeliverFrom(engine, next, step);
        }
        finally
        {
            events.Clear();
            for (int i = 0; i < ended.Count; i++)
            {
                ended[i].Reset();
                pool.Push(ended[i]);
            }
            ended.Clear();
        }
    }

    int DeliverFrom(Engine engine, int start, long step)
    {
        int i = start;
        for (; i < events.Count; i++)
        {
            var e = events[i];
            var p = e.Pair;
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    if (p.Entered || !Alive(p.A) || !Alive(p.B)) break;
                    p.Entered = true;
                    p.EnterStep = step;
                    DeliverTrigger(engine, p, 0);
                    break;
                case PhysicsEventKind.TriggerExit:
                    if (!p.Entered) break;
                    p.Entered = false;
                    DeliverTrigger(engine, p, 2);
                    break;
                case PhysicsEventKind.ContactBegin:
                    if (!Alive(p.A) || !Alive(p.B)) break;
                    DeliverContact(engine, p, e);
                    break;
            }
        }
        return i;
    }

    /// <summary>A collider whose events still count: live, and not on an object on its way out.</summary>
    static bool Alive(Collider2D c)
    {
        if (!c.IsLive || !c.Owner.Materialised) return false;
        for (var t = c.Owner.Transform; t != null; t = t.Parent)
            if (t.Owner.PendingDestroy) return false;
        return true;
    }

    void DeliverTrigger(Engine engine, ContactPair p, int phase)
    {
        TriggerTo(engine, p.A.Owner, p.B, phase);
        if (p.BodyA != null && p.BodyA.Owner != p.A.Owner) TriggerTo(engine, p.BodyA.Owner, p.B, phase);
        TriggerTo(engine, p.B.Owner, p.A, phase);
        if (p.BodyB != null && p.BodyB.Owner != p.B.Owner) TriggerTo(engine, p.BodyB.Owner, p.A, phase);
    }

    static void TriggerTo(Engine engine, SceneObject obj, Collider2D other, int phase)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
            if (list[i] is Behaviour b && b.EnableCalled && !b.IsDestroyed)
                engine.CallTrigger(b, phase, other);
    }

    void DeliverContact(Engine engine, ContactPair p, in PhysicsEvent e)
    {
        contact.Set(p.A, p.B, p.BodyA, p.BodyB, e.Point0, e.Point1, e.PointCount, -e.Normal, e.RelativeVelocity);
        ContactTo(engine, p.A.Owner);
        if (p.BodyA != null && p.BodyA.Owner != p.A.Owner) ContactTo(engine, p.BodyA.Owner);
        contact.Set(p.B, p.A, p.BodyB, p.BodyA, e.Point0, e.Point1, e.PointCount, e.Normal, -e.RelativeVelocity);
        ContactTo(engine, p.B.Owner);
        if (p.BodyB != null && p.BodyB.Owner != p.B.Owner) ContactTo(engine, p.BodyB.Owner);
    }

    void ContactTo(Engine engine, SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
            if (list[i] is Behaviour b && b.EnableCalled && !b.IsDestroyed)
                engine.CallContact(b, contact);
    }

    public void Clear()
    {
        Array.Clear(areaBodies);
        areaCount = -1;
        pairs.Clear();
        triggerPairs.Clear();
        events.Clear();
        ended.Clear();
        sensedBefore.Clear();
        sensedNow.Clear();
        sensedBeforeKeys.Clear();
        sensedNowKeys.Clear();
    }
}
