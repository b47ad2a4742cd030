/*
 * Answers ray casts and overlap tests for a PhysicsWorld. The 2D queries first call PrepareQuery,
 * so pending changes and moved transforms reach Aether, then convert game units to Aether's and
 * back. Ray and overlap settings are put in fields before Aether runs the cached callbacks, which
 * filter by trigger flag and layer and leave their findings in fields too, so a query must not
 * start inside another. The 3D ray cast uses no Aether: it walks the listed boxes and tests each
 * in its own local space.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Physics;

/// <summary>Ray casts and overlap tests of one world, each on a world brought up to date first.</summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsWorld owner;
    readonly World world;
    readonly List<BoxCollider3D> boxes = new(4);

    // Query state, so the cached callbacks need no closures.
    readonly RayCastReportFixtureDelegate rayCallback;
    readonly QueryReportFixtureDelegate overlapCallback;
    /// <summary>
    /// Reused by each circle test, which sets the radius first; the shape stays centred on zero and
    /// the transform places it.
    /// </summary>
    readonly CircleShape queryCircle = new(1f, 0f);
    /// <summary>
    /// Backs the overloads that take no list. They empty it after use so it keeps no collider
    /// alive.
    /// </summary>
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

    internal PhysicsQueries(PhysicsWorld owner, World world)
    {
        this.owner = owner;
        this.world = world;
        rayCallback = OnRayHit;
        overlapCallback = OnOverlap;
    }

    internal void Clear() => boxes.Clear();

    /// <summary>
    /// The Listed flag mirrors membership, so repeated calls neither add a box twice nor search for
    /// one that is absent.
    /// </summary>
    internal void SetListed(BoxCollider3D box, bool listed)
    {
        if (owner.Disposed || box.World != owner || box.Listed == listed) return;
        box.Listed = listed;
        if (listed) boxes.Add(box);
        else boxes.Remove(box);
    }

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        PhysicsWorld.CheckFinite(origin, nameof(origin));
        PhysicsWorld.CheckFinite(direction, nameof(direction));
        if (float.IsNaN(distance) || distance < 0f)
            throw new ArgumentOutOfRangeException(nameof(distance), $"A ray's distance must be at least 0, not {distance}.");
        float length = direction.Length();
        if (owner.Disposed || length < 1e-12f || distance == 0f) return default;
        var dir = direction / length;
        // An infinite distance would give Aether an infinite end point, so the cast is capped.
        float cast = MathF.Min(distance, PhysicsWorld.MaxRayLength);
        owner.PrepareQuery();

        rayMask = layerMask;
        rayHit = null;
        rayFraction = 1f;
        var p1 = PhysicsUnits.A(origin);
        var p2 = PhysicsUnits.A(origin + dir * cast);
        world.RayCast(rayCallback, p1, p2);
        // The field is cleared once read, so the query object does not hold on to the collider.
        var hit = rayHit;
        rayHit = null;
        if (hit == null) return default;
        // The fraction refers to the capped cast, while the reported one refers to the distance
        // asked for. With distance 20000 the cast is 10000; a hit at 0.5 gives d = 5000 and a
        // final fraction of 0.25.
        float d = rayFraction * cast;
        float full = float.IsPositiveInfinity(distance) ? PhysicsWorld.MaxRayLength : distance;
        return new RaycastHit2D(hit, PhysicsUnits.G(rayPoint), new Vector2(rayNormal.X, rayNormal.Y), d, d / full);
    }

    /// <summary>
    /// The return value steers Aether: -1 skips this fixture and leaves the ray as it is, a
    /// fraction shortens the ray to that point. Fixtures arrive in no particular order, so the
    /// first one is not necessarily the nearest.
    /// </summary>
    float OnRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c) return -1f;
        if (c.IsTrigger && !owner.QueriesHitTriggers) return -1f;
        if ((rayMask & (1 << owner.LayerOf(c))) == 0) return -1f;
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

    internal int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsWorld.CheckFinite(point, nameof(point));
        results.Clear();
        if (owner.Disposed) return 0;
        owner.PrepareQuery();
        overlapIsPoint = true;
        overlapPoint = PhysicsUnits.A(point);
        // A zero-size box is enough to find candidates; OnOverlap then does the exact test.
        var box = new AABB(overlapPoint, overlapPoint);
        return RunOverlap(ref box, results, layerMask);
    }

    /// <summary>
    /// Results are sorted by Id, so this returns the earliest registered of the colliders found.
    /// </summary>
    internal Collider2D? OverlapPoint(Vector2 point, int layerMask) =>
        OverlapPoint(point, queryScratch, layerMask) > 0 ? TakeFirst() : null;

    internal int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsWorld.CheckFinite(center, nameof(center));
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), $"A radius must be finite and at least 0, not {radius}.");
        results.Clear();
        if (owner.Disposed) return 0;
        owner.PrepareQuery();
        overlapIsPoint = false;
        overlapPoint = PhysicsUnits.A(center);
        float r = radius * PhysicsUnits.ToAether;
        queryCircle.Radius = r;
        var box = new AABB(new AVec(overlapPoint.X - r, overlapPoint.Y - r), new AVec(overlapPoint.X + r, overlapPoint.Y + r));
        return RunOverlap(ref box, results, layerMask);
    }

    internal Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask) =>
        OverlapCircle(center, radius, queryScratch, layerMask) > 0 ? TakeFirst() : null;

    internal Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask)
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
        // A new stamp per query makes every mark left by the previous one stale without visiting
        // the colliders.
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
        // A collider can own several fixtures; the stamp lets it into the results once. Returning
        // true keeps the query going.
        if (fixture.Tag is not Collider2D c || c.QueryStamp == queryStamp) return true;
        if (c.IsTrigger && !owner.QueriesHitTriggers) return true;
        if ((overlapMask & (1 << owner.LayerOf(c))) == 0) return true;
        bool touching;
        if (overlapIsPoint) touching = fixture.TestPoint(ref overlapPoint);
        else
        {
            var xfA = new ATransform(overlapPoint, 0f);
            fixture.Body.GetTransform(out var xfB);
            touching = ShapeOverlap.Touch(queryCircle, ref xfA, fixture.Shape, ref xfB);
        }
        // Stamped only on a real touch, so a fixture that misses does not rule out the collider's
        // other fixtures.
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

    /// <summary>
    /// Tests one collider directly, so layer masks and QueriesHitTriggers play no part.
    /// </summary>
    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        if (owner.Disposed) return false;
        owner.PrepareQuery();
        if (!c.InSyncList) return false;
        var p = PhysicsUnits.A(point);
        foreach (var f in c.Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    internal Bounds2D BoundsOf(Collider2D c)
    {
        if (!owner.Disposed) owner.PrepareQuery();
        // Without fixtures to measure, the result is a zero-size box at the transform's position.
        if (owner.Disposed || !c.InSyncList || c.Fixtures.Count == 0)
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

    internal bool Raycast3D(Ray ray, out RaycastHit3D hit, float maxDistance, int layerMask)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), $"A ray's distance must be at least 0, not {maxDistance}.");
        hit = default;
        // Shrinks to each accepted hit, so later boxes must be at least as near to replace it.
        float best = maxDistance;
        BoxCollider3D? bestBox = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (!box.IsLive || (layerMask & (1 << (box.Owner.Layer & 31))) == 0) continue;
            // A box flattened to zero scale has no inverse and cannot be hit.
            if (!Matrix4x4.Invert(box.Transform.LocalToWorld, out var toLocal)) continue;
            var o = Vector3.Transform(ray.Origin, toLocal);
            // Left unnormalized on purpose: t then means the same in local and world space. At
            // scale 2, a start 10 away from a size 1 box becomes 5 with direction 0.5, and t = (5
            // - 0.5) / 0.5 = 9, the world distance to the face.
            var d = Vector3.TransformNormal(ray.Direction, toLocal);
            var half = box.Size * 0.5f;
            if (!SlabHit(o, d, box.Center - half, box.Center + half, best, out float t, out var localNormal)) continue;
            best = t;
            bestBox = box;
            // Normals go through the inverse transpose, which keeps them perpendicular to the face
            // under uneven scale.
            bestNormal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        }
        if (bestBox == null) return false;
        hit = new RaycastHit3D(bestBox, ray.GetPoint(best), bestNormal, best);
        return true;
    }

    /// <summary>
    /// Cuts the ray by the box's three pairs of planes. It is inside from the latest entry to the
    /// earliest exit, and the axis of the latest entry supplies the normal.
    /// </summary>
    static bool SlabHit(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float limit, out float t, out Vector3 normal)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        normal = default;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            // Parallel to this pair of planes: dividing would blow up, so the ray either misses
            // outright or the axis sets no bound.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) { t = 0f; return false; }
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            float sign = -1f;
            // Moving towards negative, the ray enters through the max face, so the times swap and
            // the normal points to plus.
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
        // A negative entry means the origin is inside the box or the box lies behind; both count
        // as misses.
        return enter <= exit && enter >= 0f && enter <= limit;
    }
}
