/*
 * Answers ray, sphere-sweep and sphere-overlap questions against the Jitter dynamic tree and turns
 * its proxies back into Collider and RaycastHit values. Casts validate their input in BeginQuery,
 * overlaps in CollectOverlaps; both then reach SetFilter, which syncs the world with the scene and
 * stores the mask and trigger choice. The tree calls back into static filters that read those
 * stored settings, so a query must set them before it touches the tree. Multi-result queries
 * gather into shared scratch lists that the public methods copy out and clear. With all of this
 * state static, queries must run one at a time, not nested or on several threads.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slowshot.Engine;

/// <summary>
/// Ray casts, sphere casts and sphere overlaps against the colliders in the world, at the poses their transforms
/// have now. A cast starting inside a collider does not report that collider.
/// </summary>
public static partial class Physics
{
    /// <summary>
    /// The delegates are created once and kept in fields, so a query passes a ready-made filter
    /// instead of allocating one per call.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPre RayPre = proxy => Accepts(proxy);
    private static readonly DynamicTree.RayCastFilterPost RayPost = AcceptRayHit;
    private static readonly DynamicTree.SweepCastFilterPre SweepPre = proxy => Accepts(proxy);
    private static readonly DynamicTree.SweepCastFilterPost SweepPost = AcceptSweepHit;
    /// <summary>
    /// The 256 is a starting capacity; the list grows past it. Contents are valid only between a
    /// collect call and the Clear in its caller.
    /// </summary>
    private static readonly List<RaycastHit> HitScratch = new(256);
    private static readonly List<Collider> OverlapScratch = new(256);
    /// <summary>
    /// Ascending, so index 0 is the nearest hit. List.Sort is not stable, so hits at equal distance
    /// come out in no promised order.
    /// </summary>
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.distance.CompareTo(b.distance);

    // The filters are static delegates, so the current query's settings live here.
    private static int _queryMask;
    private static bool _queryTriggers;
    /// <summary>
    /// Switches AcceptRayHit between letting the tree find the nearest hit (false) and recording
    /// each hit while refusing it (true).
    /// </summary>
    private static bool _collectAll;
    private static Vector3 _queryOrigin, _queryDirection;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!BeginQuery(direction, maxDistance, layerMask, queryTriggerInteraction, out var dir)) return false;
        _queryOrigin = origin;
        _queryDirection = dir;
        _collectAll = false;
        if (!Cast(origin, dir, maxDistance, out var proxy, out var normal, out float lambda)) return false;
        // Because dir has unit length, lambda is the distance in world units whatever length the
        // caller's direction had. From (0,1,0) along (0,0,2), a surface 5 away gives distance 5
        // and point (0,1,5). The cast to IColliderShape holds because Accepts turns away other
        // proxies.
        hitInfo = new RaycastHit { point = origin + dir * lambda, normal = normal, distance = lambda, collider = ((IColliderShape)proxy!).Owner };
        return true;
    }

    /// <summary>
    /// Ray already normalises its direction and stores zero for one too short to normalise;
    /// BeginQuery refuses that zero, so such a ray hits nothing.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The unnormalised difference serves as direction and its length as the limit: (0,0,0) to
        // (3,4,0) casts along (0.6,0.8,0) for 5 units. Coinciding points give a zero direction and
        // return false.
        var d = end - start;
        return Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider the ray passes through, nearest first (a new array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        var result = HitScratch.ToArray();
        // Emptying the list after the copy keeps the static field from holding on to colliders
        // that may later be destroyed.
        HitScratch.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the nearest hits of the ray and returns how many it stored.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        // The list is sorted, so a short array receives the nearest hits: 5 hits into 3 slots
        // stores the first 3. Slots from the returned count onward keep their old contents.
        int n = Math.Min(results.Length, HitScratch.Count);
        HitScratch.CopyTo(0, results, 0, n);
        HitScratch.Clear();
        return n;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the hit point lies on the struck collider.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!BeginQuery(direction, maxDistance, layerMask, queryTriggerInteraction, out var dir)) return false;
        // Zero, negative and NaN radii all fail this test and are answered as a plain ray.
        if (!(radius > 0f)) return Raycast(origin, dir, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
        JVector position = origin, sweep = dir;
        var tree = _world!.DynamicTree;
        // An infinite distance goes to the overload without a limit; both branches fill the same
        // out variables.
        bool hit = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, in position, in sweep, SweepPre, SweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, in position, in sweep, maxDistance, SweepPre, SweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!hit) return false;
        // The sweep's normal points from the sphere into the struck collider, so it is negated to
        // face back toward the sphere, as callers expect of a surface normal.
        hitInfo = new RaycastHit { point = pointB, normal = -(Vector3)normal, distance = lambda, collider = ((IColliderShape)proxy!).Owner };
        return true;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching the sphere (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction);
        var result = OverlapScratch.ToArray();
        OverlapScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere and returns how many it stored.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction);
        // Overlaps are not sorted, so when the array is too short the ones kept follow the tree's
        // candidate order, not nearness.
        int n = Math.Min(results.Length, OverlapScratch.Count);
        OverlapScratch.CopyTo(0, results, 0, n);
        OverlapScratch.Clear();
        return n;
    }

    /// <summary>
    /// The default mask here is DefaultRaycastLayers, while the OverlapSphere methods default to
    /// AllLayers, so the same sphere can give different answers.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(position, radius, layerMask, queryTriggerInteraction);
        bool any = OverlapScratch.Count > 0;
        OverlapScratch.Clear();
        return any;
    }

    private static bool BeginQuery(Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out Vector3 dir)
    {
        dir = default;
        // The negated comparison also rejects a NaN distance, which a plain less-than-zero test
        // would let through. The length floor (1e-10) keeps Normalize from dividing by almost
        // nothing.
        if (_world is null || !(maxDistance >= 0f) || direction.LengthSquared() < 1e-20f) return false;
        SetFilter(layerMask, q);
        dir = Vector3.Normalize(direction);
        return true;
    }

    private static void SetFilter(int layerMask, QueryTriggerInteraction q)
    {
        // Must come before the tree is read: it places moved bodies and refreshes the LayerSeen
        // values that Accepts tests. The zero step length places kinematic bodies outright instead
        // of giving them velocity. It throws if the world is in the middle of a step.
        Sync(0f);
        _queryMask = layerMask;
        _queryTriggers = q switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
    }

    private static bool Cast(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var tree = _world!.DynamicTree;
        return float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, RayPre, RayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin, dir, maxDistance, RayPre, RayPost, out proxy, out normal, out lambda);
    }

    private static void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Cleared before validation, so a refused query leaves an empty list, not earlier hits.
        HitScratch.Clear();
        if (!BeginQuery(direction, maxDistance, layerMask, q, out var dir)) return;
        _queryOrigin = origin;
        _queryDirection = dir;
        _collectAll = true;
        // The return value is ignored because AcceptRayHit refuses each hit in this mode; the
        // results are in HitScratch. The finally resets the mode even if the cast throws.
        try { Cast(origin, dir, maxDistance, out _, out _, out _); }
        finally { _collectAll = false; }
        HitScratch.Sort(ByDistance);
    }

    private static bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: var c } || c.Body is null) return false;
        // Layer n is bit n of the mask: layer 8 needs bit 256. The layer is the one last seen by
        // Sync.
        if ((_queryMask & (1 << (c.LayerSeen & 31))) == 0) return false;
        return _queryTriggers || !c.isTrigger;
    }

    private static bool AcceptRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Normal == JVector.Zero) return false; // the ray starts inside this collider
        if (!_collectAll) return true;
        HitScratch.Add(new RaycastHit
        {
            point = _queryOrigin + _queryDirection * result.Lambda,
            normal = result.Normal,
            distance = result.Lambda,
            collider = ((IColliderShape)result.Entity!).Owner,
        });
        return false; // keep going: every hit is wanted
    }

    /// <summary>
    /// A lambda of zero means the sphere already touched the collider at its start, so the sweep
    /// passes it over.
    /// </summary>
    private static bool AcceptSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Works in two passes: the tree yields shapes whose bounds meet the sphere's box, then an
    /// exact test drops those that only meet its corners.
    /// </summary>
    private static void CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        OverlapScratch.Clear();
        // Unlike a cast, a radius of zero is allowed; negative and NaN radii leave the list empty.
        if (_world is null || !(radius >= 0f)) return;
        SetFilter(layerMask, q);
        // The floor gives a zero-radius query a sphere with some size for the narrow phase.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, Collider.MinExtent));
        JVector center = position;
        var extent = new JVector(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        Candidates.Clear();
        _world.DynamicTree.Query(Candidates, in box);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < Candidates.Count; i++)
        {
            var proxy = Candidates[i];
            if (!Accepts(proxy)) continue;
            var c = ((IColliderShape)proxy).Owner;
            RigidBodyShape shape = c.InWorld!;
            // The exact test needs the pose of the Jitter body, since the shape is expressed
            // relative to that body and not to the collider's own transform.
            var body = c.Body!.Jitter;
            JQuaternion q2 = body.Orientation;
            JVector p2 = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q2, in center, in p2)) OverlapScratch.Add(c);
        }
        Candidates.Clear();
    }
}
