/*
 * Answers box sweeps, ray casts and box overlaps against the engine world's dynamic tree, in world
 * units at the public surface and engine units inside. Each query checks its arguments, then calls
 * BeginQuery, which brings moved transforms into the world and stores the layer mask and trigger
 * choice that Accepts reads back from the tree's callbacks. Collecting queries gather into reused
 * lists, sort them so the order does not hang on the tree walk, and then copy out. The lists and
 * filter fields are shared by the queries, so one must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// One sweep result in engine units; CopyHits converts the point and normal to world space only
    /// for the hits that are handed out.
    /// </summary>
    private struct Hit
    {
        public Collider Collider;
        public float Distance;
        public JVector Point;
        public JVector Normal;
    }

    /// <summary>
    /// Nearest first, with the collider id breaking ties, since the sort is not stable: two hits at
    /// distance 0 with ids 7 and 3 come out as 3, 7.
    /// </summary>
    private static readonly Comparison<Hit> HitOrder =
        static (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider.Id.CompareTo(y.Collider.Id);

    private static readonly Comparison<Collider> ColliderOrder = static (x, y) => x.Id.CompareTo(y.Id);

    /// <summary>
    /// Receives the tree's candidates. Found refers to the shared list, so what is added lands
    /// there even if the struct is copied.
    /// </summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Found;
        public readonly void Add(in IDynamicTreeProxy item) => Found.Add(item);
    }

    /// <summary>
    /// The callbacks are built once by InitQueries, called from the constructor, and reused so that
    /// a query creates no delegate of its own.
    /// </summary>
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _firstSweepPost = null!, _allSweepPost = null!;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    // Room for a query over a long stretch of busy road, so that a new most found allocates nothing.
    private readonly List<Hit> _hits = new(128);
    private readonly List<IDynamicTreeProxy> _found = new(128);
    private readonly List<Collider> _overlaps = new(128);
    /// <summary>
    /// The filter of the query now running, set by BeginQuery; the engine's callbacks take no such
    /// arguments, so Accepts reads them here.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// Unit direction of the last collecting sweep, in world space; CopyHits needs it for hits that
    /// began as overlaps.
    /// </summary>
    private Vector3 _queryDirection;

    private void InitQueries()
    {
        _sweepPre = Accepts;
        _rayPre = Accepts;
        // A single cast ignores what the box already overlaps where it starts, so a body's own
        // look-ahead never finds itself; collecting casts report those at distance 0.
        _firstSweepPost = r => r.Lambda > 0f;
        // Records the hit and then refuses it. An accepted hit would become the sweep's answer,
        // while a refused one lets the search go on to the other colliders, so the sweep's own
        // return value and outputs mean nothing here.
        _allSweepPost = r =>
        {
            var c = ColliderShapes.OwnerOf(r.Entity);
            if (c != null) _hits.Add(new Hit { Collider = c, Distance = r.Lambda, Point = r.PointB, Normal = r.Normal });
            return false;
        };
        // At distance 0 the normal decides: a zero normal marks a ray that starts inside the
        // shape, which is not a hit, while a real normal is kept.
        _rayPost = r => r.Lambda > 0f || r.Normal != JVector.Zero;
    }

    /// <summary>
    /// Passes a proxy only if it has an owning collider, its layer bit is set and triggers are
    /// wanted or it is none. A mask of 5 (binary 101) admits layers 0 and 2, and -1 admits all 32.
    /// The test is against zero, not above it, because layer 31 is the sign bit.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderShapes.OwnerOf(proxy);
        return c != null && (_queryMask & (1 << c.GameObject.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);
    }

    private bool BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // With no world and no collider waiting to be built there is nothing to hit, so the query
        // ends without creating a world.
        if (_world == null && _dirty.Count == 0) return false;
        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
        // Callers use the world without a null test once this returns true, so it is checked after
        // the sync.
        return _world != null;
    }

    private static bool Usable(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Rejects what cannot be cast and scales the direction to length 1 in place. The engine's
    /// lambda can then be read as a distance: a direction of (0, 0, 5) becomes (0, 0, 1), and a
    /// lambda of 12 means 12 units. An infinite maxDistance is allowed; NaN, zero and negative ones
    /// are not.
    /// </summary>
    private static bool CastArgs(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!Usable(origin) || !Usable(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        return true;
    }

    /// <summary>The first collider a box meets moving from the centre along the direction.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CastArgs(center, ref direction, maxDistance) || !Usable(halfExtents)) return false;
        if (!BeginQuery(layerMask, queryTriggerInteraction)) return false;
        var tree = _world!.DynamicTree;
        var he = Frame.ToEngineSize(Vector3.Abs(halfExtents));
        var q = Frame.ToEngine(Quaternion.Normalize(orientation));
        var pos = Frame.ToEngine(center);
        var dir = Frame.ToEngine(direction);
        // An unlimited cast uses the overload without a length, so infinity never enters the
        // engine's arithmetic.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastBox(he, q, pos, dir, _sweepPre, _firstSweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastBox(he, q, pos, dir, maxDistance, _sweepPre, _firstSweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || ColliderShapes.OwnerOf(proxy) is not { } c) return false;
        // The engine's sweep normal points into what was hit; the hit reports the surface's.
        hit = new RaycastHit { Collider = c, Distance = lambda, Point = Frame.ToWorld(pointB), Normal = -Frame.ToWorld(normal) };
        return true;
    }

    /// <summary>Every collider the moving box meets, nearest first; those it overlaps at the start come first, at distance 0.</summary>
    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = CollectSweep(center, halfExtents, direction, orientation, maxDistance, layerMask, queryTriggerInteraction);
        if (n == 0) return [];
        var result = new RaycastHit[n];
        CopyHits(result, n);
        return result;
    }

    /// <summary>As <see cref="BoxCastAll"/> into the given array; returns how many were written (nearest first).</summary>
    public int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The cut comes after the sort, so a short array keeps the nearest: with 5 hits and room
        // for 3, the three closest are written and 3 is returned. Elements past the count are left
        // as they were.
        int n = Math.Min(CollectSweep(center, halfExtents, direction, orientation, maxDistance, layerMask, queryTriggerInteraction), results.Length);
        CopyHits(results, n);
        return n;
    }

    /// <summary>
    /// Fills _hits in sorted order and returns the count. CopyHits must follow before another
    /// query, as it reads both _hits and _queryDirection.
    /// </summary>
    private int CollectSweep(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        _hits.Clear();
        if (!CastArgs(center, ref direction, maxDistance) || !Usable(halfExtents)) return 0;
        if (!BeginQuery(layerMask, triggers)) return 0;
        var tree = _world!.DynamicTree;
        var he = Frame.ToEngineSize(Vector3.Abs(halfExtents));
        var q = Frame.ToEngine(Quaternion.Normalize(orientation));
        var pos = Frame.ToEngine(center);
        var dir = Frame.ToEngine(direction);
        _queryDirection = direction;
        if (float.IsPositiveInfinity(maxDistance))
            tree.SweepCastBox(he, q, pos, dir, _sweepPre, _allSweepPost, out _, out _, out _, out _, out _);
        else
            tree.SweepCastBox(he, q, pos, dir, maxDistance, _sweepPre, _allSweepPost, out _, out _, out _, out _, out _);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hits).Sort(HitOrder);
        return _hits.Count;
    }

    private void CopyHits(RaycastHit[] into, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            // A box that starts overlapping has no point of first touch, so the point is zero and
            // the normal faces back along the sweep: moving along (0, 0, 1) gives (0, 0, -1).
            into[i] = h.Distance > 0f
                ? new RaycastHit { Collider = h.Collider, Distance = h.Distance, Point = Frame.ToWorld(h.Point), Normal = -Frame.ToWorld(h.Normal) }
                : new RaycastHit { Collider = h.Collider, Distance = 0f, Point = Vector3.Zero, Normal = -_queryDirection };
        }
        // Drops the hits beyond n as well, so the list holds on to no colliders between queries.
        _hits.Clear();
    }

    /// <summary>The first collider the ray meets; a collider the ray starts inside is not met.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CastArgs(origin, ref direction, maxDistance)) return false;
        if (!BeginQuery(layerMask, queryTriggerInteraction)) return false;
        var tree = _world!.DynamicTree;
        var o = Frame.ToEngine(origin);
        var d = Frame.ToEngine(direction);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || ColliderShapes.OwnerOf(proxy) is not { } c) return false;
        // The ray's normal already faces out of the surface and is not negated, unlike the
        // sweep's. The point is worked out in world space, which needs the unit direction from
        // CastArgs.
        hit = new RaycastHit { Collider = c, Distance = lambda, Point = origin + direction * lambda, Normal = Frame.ToWorld(normal) };
        return true;
    }

    /// <summary>Every collider that overlaps the box, in the order they were made.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = -1,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = CollectOverlaps(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
        // The result is a copy, so clearing the shared list leaves it intact.
        var result = n == 0 ? [] : _overlaps.ToArray();
        _overlaps.Clear();
        return result;
    }

    /// <summary>As <see cref="OverlapBox"/> into the given array; returns how many were written.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = -1,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(CollectOverlaps(center, halfExtents, orientation, layerMask, queryTriggerInteraction), results.Length);
        for (int i = 0; i < n; i++) results[i] = _overlaps[i];
        _overlaps.Clear();
        return n;
    }

    /// <summary>
    /// Works in two passes: the tree gives the shapes whose bounds meet the turned box's upright
    /// bounds, then an exact test drops those that only come near. Leaves the colliders in
    /// _overlaps, sorted by id, for the caller to copy and clear.
    /// </summary>
    private int CollectOverlaps(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        _overlaps.Clear();
        if (!Usable(center) || !Usable(halfExtents)) return 0;
        if (!BeginQuery(layerMask, triggers)) return 0;
        var he = Vector3.Abs(halfExtents);
        var rot = Quaternion.Normalize(orientation);
        var aabb = Bounds.AroundTurnedBox(center, he, rot);
        // The conversion reverses Z, so the two corners trade their Z values to keep the minimum
        // below the maximum: 2 to 5 in the world becomes -5 to -2.
        var query = new JBoundingBox(Frame.ToEngine(new Vector3(aabb.Min.X, aabb.Min.Y, aabb.Max.Z)), Frame.ToEngine(new Vector3(aabb.Max.X, aabb.Max.Y, aabb.Min.Z)));
        _found.Clear();
        var sink = new ProxySink { Found = _found };
        _world!.DynamicTree.Query(ref sink, query);
        var support = SupportPrimitives.CreateBox(Frame.ToEngineSize(he));
        var q = Frame.ToEngine(rot);
        var pos = Frame.ToEngine(center);
        for (int i = 0; i < _found.Count; i++)
        {
            var proxy = _found[i];
            // The tree's box query takes no filter, so layers and triggers are tested here.
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            ref var data = ref shape.RigidBody.Data;
            if (!NarrowPhase.Overlap(support, shape, q, data.Orientation, pos, data.Position)) continue;
            var c = ColliderShapes.OwnerOf(proxy)!;
            // A collider may be met through more than one shape but is listed once.
            if (!_overlaps.Contains(c)) _overlaps.Add(c);
        }
        _found.Clear();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_overlaps).Sort(ColliderOrder);
        return _overlaps.Count;
    }
}
