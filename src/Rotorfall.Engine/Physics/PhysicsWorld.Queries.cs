/*
 * Answers ray casts, shape casts and overlap tests against the world's colliders. A public method
 * checks its input, brings the world up to date with SyncForQuery and builds a visitor struct
 * holding filter and results. RunRay, RunNearestRay or Overlap then offers it candidates, either
 * from the plain collider list or from the static tree, the dynamic tree and the outsized list in
 * that order. The visitor filters each candidate and makes the precise test. Array-returning
 * methods gather in shared scratch lists, cleared before use and emptied by TakeHits or
 * TakeColliders; SweepForBody serves moving bodies and skips the sync.
 */
using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>Ray casts, shape casts and overlap tests (see <see cref="Physics"/> for the contract of each).</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Shared by the array-returning casts of this world, so one such query must finish before the
    /// next begins. It keeps its capacity between calls.
    /// </summary>
    private readonly List<RaycastHit> hitScratch = new(32);
    private readonly List<Collider> overlapScratch = new(32);

    // Beyond this many outsized colliders a ray is cast the plain way (levels have a terrain or two).
    private const int MaxCastAhead = 8;

    /// <summary>See <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool Raycast(
        Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!Normalize(origin, direction, maxDistance, out var d))
        {
            return false;
        }

        // The sync comes after the input check, so a rejected ray costs nothing, and before the
        // search, which reads collider bounds and trees.
        SyncForQuery();
        var visitor = new RayVisitor(origin, d, new QueryFilter(layerMask, HitsTriggers(queryTriggerInteraction)));
        RunNearestRay(origin, d, maxDistance, ref visitor);
        if (visitor.Best is null)
        {
            return false;
        }

        // The direction is unit length, so BestDistance is in world units and the point follows
        // from it: origin (1,0,0), direction (0,0,1) and distance 5 give (1,0,5).
        hit = new RaycastHit { Collider = visitor.Best, Distance = visitor.BestDistance, Normal = visitor.BestNormal, Point = origin + (d * visitor.BestDistance) };
        return true;
    }

    /// <summary>See <see cref="Physics.RaycastAll"/>.</summary>
    public RaycastHit[] RaycastAll(
        Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared here as well as in TakeHits, so nothing remains from a query that threw midway.
        // If the ray is rejected the list stays empty and the caller gets an empty array.
        hitScratch.Clear();
        RaycastMany(origin, direction, null, maxDistance, layerMask, queryTriggerInteraction);
        return TakeHits();
    }

    /// <summary>See <see cref="Physics.RaycastNonAlloc"/>.</summary>
    public int RaycastNonAlloc(
        Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return RaycastMany(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// Shared by the collecting ray casts: a null results array sends the hits to hitScratch,
    /// otherwise they go into the caller's array. The return value is the number of hits held, not
    /// the number the ray met, so a full array hides any surplus.
    /// </summary>
    private int RaycastMany(Vector3 origin, Vector3 direction, RaycastHit[]? results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!Normalize(origin, direction, maxDistance, out var d))
        {
            return 0;
        }

        SyncForQuery();
        var visitor = new RayAllVisitor(origin, d, new QueryFilter(layerMask, HitsTriggers(q)), new HitSink(results, hitScratch));
        RunRay(origin, d, maxDistance, Vector3.Zero, ref visitor);
        // The visitor owns its own copy of the sink, and the count grows in that copy, so Finish
        // must be called through the visitor.
        return visitor.Sink.Finish();
    }

    /// <summary>See <see cref="Physics.SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool SphereCast(
        Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A negative radius is raised to 0, which sweeps a point along the ray instead of failing.
        var cast = CastShape.Sphere(origin, MathF.Max(0f, radius));
        return Cast(cast, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>See <see cref="Physics.SphereCastAll"/>.</summary>
    public RaycastHit[] SphereCastAll(
        Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitScratch.Clear();
        CastMany(CastShape.Sphere(origin, MathF.Max(0f, radius)), direction, null, maxDistance, layerMask, queryTriggerInteraction);
        return TakeHits();
    }

    /// <summary>See <see cref="Physics.SphereCastNonAlloc"/>.</summary>
    public int SphereCastNonAlloc(
        Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CastMany(CastShape.Sphere(origin, MathF.Max(0f, radius)), direction, results, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>See <see cref="Physics.BoxCast(Vector3, Vector3, Vector3, out RaycastHit, Quaternion, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool BoxCast(
        Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation = default,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Cast(CastShape.Box(center, halfExtents, orientation), direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>See <see cref="Physics.BoxCastAll"/>.</summary>
    public RaycastHit[] BoxCastAll(
        Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation = default, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitScratch.Clear();
        // An omitted orientation arrives as the all-zero quaternion, not as Quaternion.Identity,
        // and is handed to CastShape.Box unchanged.
        CastMany(CastShape.Box(center, halfExtents, orientation), direction, null, maxDistance, layerMask, queryTriggerInteraction);
        return TakeHits();
    }

    /// <summary>See <see cref="Physics.BoxCastNonAlloc"/>.</summary>
    public int BoxCastNonAlloc(
        Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation = default,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CastMany(CastShape.Box(center, halfExtents, orientation), direction, results, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>See <see cref="Physics.CapsuleCast(Vector3, Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool CapsuleCast(
        Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Cast(CastShape.Capsule(point1, point2, MathF.Max(0f, radius)), direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Finds the nearest hit of a swept shape. The search follows a ray from the centre of the
    /// shape's core, with each collider's bounds grown by cast.Inflate to allow for the shape's
    /// size; the precise sweep is left to the visitor.
    /// </summary>
    private bool Cast(in CastShape cast, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Normalize(cast.Core.Center, direction, maxDistance, out var d) || !cast.IsValid)
        {
            return false;
        }

        SyncForQuery();
        var visitor = new CastVisitor(cast, d, new QueryFilter(layerMask, HitsTriggers(q)));
        RunRay(cast.Core.Center, d, maxDistance, cast.Inflate, ref visitor);
        if (visitor.Best is null)
        {
            return false;
        }

        // The point comes from the sweep, because a shape touches with its surface and not with
        // its centre, so origin plus distance would be wrong here.
        hit = new RaycastHit { Collider = visitor.Best, Distance = visitor.BestDistance, Normal = visitor.BestNormal, Point = visitor.BestPoint };
        return true;
    }

    /// <summary>
    /// The collecting twin of Cast, with the same checks and the same split between array and
    /// hitScratch as RaycastMany.
    /// </summary>
    private int CastMany(in CastShape cast, Vector3 direction, RaycastHit[]? results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!Normalize(cast.Core.Center, direction, maxDistance, out var d) || !cast.IsValid)
        {
            return 0;
        }

        SyncForQuery();
        var visitor = new CastAllVisitor(cast, d, new QueryFilter(layerMask, HitsTriggers(q)), new HitSink(results, hitScratch));
        RunRay(cast.Core.Center, d, maxDistance, cast.Inflate, ref visitor);
        return visitor.Sink.Finish();
    }

    /// <summary>See <see cref="Physics.Linecast"/>.</summary>
    public bool Linecast(
        Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        var length = d.Length();
        // Written as a negated comparison so that a NaN length is refused along with a zero one;
        // equal end points therefore never hit, even inside a collider.
        if (!(length > 0f))
        {
            hit = default;
            return false;
        }

        // The segment's length becomes the ray's limit: from (0,0,0) to (3,0,4) the length is 5,
        // the direction (0.6,0,0.8), and nothing beyond the end point counts.
        return Raycast(start, d / length, out hit, length, layerMask, queryTriggerInteraction);
    }

    /// <summary>See <see cref="Physics.OverlapSphere"/>.</summary>
    public Collider[] OverlapSphere(
        Vector3 position, float radius, int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        overlapScratch.Clear();
        Overlap(CastShape.Sphere(position, MathF.Max(0f, radius)), null, overlapScratch, false, layerMask, queryTriggerInteraction);
        return TakeColliders();
    }

    /// <summary>See <see cref="Physics.OverlapSphereNonAlloc"/>.</summary>
    public int OverlapSphereNonAlloc(
        Vector3 position, float radius, Collider[] results, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(CastShape.Sphere(position, MathF.Max(0f, radius)), results, null, false, layerMask, queryTriggerInteraction);
    }

    /// <summary>See <see cref="Physics.CheckSphere"/>.</summary>
    public bool CheckSphere(
        Vector3 position, float radius, int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Overlap(CastShape.Sphere(position, MathF.Max(0f, radius)), null, null, true, layerMask, queryTriggerInteraction) > 0;

    /// <summary>See <see cref="Physics.OverlapBox"/>.</summary>
    public Collider[] OverlapBox(
        Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        overlapScratch.Clear();
        Overlap(CastShape.Box(center, halfExtents, orientation), null, overlapScratch, false, layerMask, queryTriggerInteraction);
        return TakeColliders();
    }

    /// <summary>See <see cref="Physics.OverlapBoxNonAlloc"/>.</summary>
    public int OverlapBoxNonAlloc(
        Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(CastShape.Box(center, halfExtents, orientation), results, null, false, layerMask, queryTriggerInteraction);
    }

    /// <summary>See <see cref="Physics.CheckBox"/>.</summary>
    public bool CheckBox(
        Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Overlap(CastShape.Box(center, halfExtents, orientation), null, null, true, layerMask, queryTriggerInteraction) > 0;

    /// <summary>See <see cref="Physics.OverlapCapsule"/>.</summary>
    public Collider[] OverlapCapsule(
        Vector3 point1, Vector3 point2, float radius, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        overlapScratch.Clear();
        Overlap(CastShape.Capsule(point1, point2, MathF.Max(0f, radius)), null, overlapScratch, false, layerMask, queryTriggerInteraction);
        return TakeColliders();
    }

    /// <summary>See <see cref="Physics.OverlapCapsuleNonAlloc"/>.</summary>
    public int OverlapCapsuleNonAlloc(
        Vector3 point1, Vector3 point2, float radius, Collider[] results, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(CastShape.Capsule(point1, point2, MathF.Max(0f, radius)), results, null, false, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// Has three ways to answer: into the caller's array until it is full, into the list without
    /// limit, or with any set, stopping at the first match and returning 1. The result is the
    /// number stored, so a full array gives its length even if more colliders overlap. Invalid
    /// shapes match nothing.
    /// </summary>
    private int Overlap(in CastShape shape, Collider[]? array, List<Collider>? list, bool any, int layerMask, QueryTriggerInteraction q)
    {
        if (!shape.IsValid)
        {
            return 0;
        }

        SyncForQuery();
        var visitor = new OverlapVisitor(shape, new QueryFilter(layerMask, HitsTriggers(q)), array, list, any);
        var box = shape.Bounds;
        if (UseLinearScan)
        {
            foreach (var c in colliders)
            {
                // The cheap bounds test goes first; a false from Visit means the answer is
                // complete and ends the scan.
                if (c.ShapeData.Bounds.Overlaps(box) && !visitor.Visit(c))
                {
                    break;
                }
            }
        }
        else
        {
            staticTree.Query(box, ref visitor);
            // A tree that stops early ends only its own search, so a yes-or-no query must check
            // here before starting the next one. An array query goes on even when full, and Visit
            // then refuses to store more.
            if (!(any && visitor.Count > 0))
            {
                dynamicTree.Query(box, ref visitor);
            }

            // Outsized colliders are searched apart from the trees, so leaving out this loop would
            // lose them from the result.
            for (var i = 0; i < outsized.Count && !(any && visitor.Count > 0); i++)
            {
                if (outsized[i].ShapeData.Bounds.Overlaps(box) && !visitor.Visit(outsized[i]))
                {
                    break;
                }
            }
        }

        return visitor.Count;
    }

    /// <summary>
    /// The closest solid collider a sphere moving with a body meets (fast bodies' swept test): triggers, the body's own
    /// colliders and colliders it must not touch are skipped.
    /// </summary>
    internal bool SweepForBody(Rigidbody body, Vector3 origin, float radius, Vector3 direction, float distance, out float hitDistance, out Vector3 normal, out Vector3 point, out Collider? hitCollider)
    {
        // Unlike the public casts, this neither syncs the world nor normalises the direction or
        // clamps the radius; the caller must pass a unit direction for distances to be in world
        // units.
        var cast = CastShape.Sphere(origin, radius);
        // The mask ~0 lets all layers through, because BodyMayTouch applies the layer rules
        // between the two colliders; false drops triggers. Self and Owner are set together, since
        // the visitor uses Owner whenever Self is present.
        var visitor = new CastVisitor(cast, direction, new QueryFilter(~0, false)) { Self = body, Owner = this };
        RunRay(origin, direction, distance, cast.Inflate, ref visitor);
        // On a miss these are the visitor's defaults, so a distance of 0 means contact at the
        // start only when the method returns true.
        hitDistance = visitor.BestDistance;
        normal = visitor.BestNormal;
        point = visitor.BestPoint;
        hitCollider = visitor.Best;
        return visitor.Best is not null;
    }

    /// <summary>True when the fast-body sweep of <paramref name="body"/> may stop at <paramref name="other"/>.</summary>
    internal bool BodyMayTouch(Rigidbody body, Collider other)
    {
        var otherBody = other.Body;
        // A collider without a body does not match the DetectCollisions pattern and so can still
        // stop the sweep.
        if (otherBody == body || other.IsTrigger || otherBody is { DetectCollisions: false })
        {
            return false;
        }

        foreach (var c in body.Colliders)
        {
            // One solid collider of the body that may collide with the other is enough, even if
            // the rest are ignored or on excluded layers.
            if (!c.IsTrigger && LayersCollide(c.Layer, other.Layer) && !Ignored(c, other))
            {
                // The joint rule concerns the two bodies and not their colliders, so its answer is
                // the same for each collider and can be returned at once.
                return !JoinedWithoutCollision(body, otherBody);
            }
        }

        return false;
    }

    /// <summary>
    /// The key is built with the lower InstanceId first, so ids 7 and 3 look up the same entry in
    /// either argument order. Code that fills ignoredPairs has to use that order too. The count
    /// test saves building a key when nothing is ignored.
    /// </summary>
    private bool Ignored(Collider a, Collider b) =>
        ignoredPairs.Count > 0 &&
        ignoredPairs.Contains(a.InstanceId < b.InstanceId ? ContactPair.MakeKey(a, b) : ContactPair.MakeKey(b, a));

    /// <summary>
    /// Looks through the joints of the first body only and asks each whether it separates the two.
    /// A collider without a body has no joint to it, so null gives false.
    /// </summary>
    private static bool JoinedWithoutCollision(Rigidbody? a, Rigidbody? b)
    {
        if (a is null || b is null)
        {
            return false;
        }

        foreach (var j in a.Joints)
        {
            if (j.Separates(a, b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Offers the visitor each collider whose grown bounds the ray enters. The visitor is passed by
    /// ref because it is a struct and the caller reads the results from it afterwards. Its Limit
    /// decides the kind of search: nearest-hit visitors shorten the ray to their best hit,
    /// collecting ones leave it alone.
    /// </summary>
    private void RunRay<T>(Vector3 origin, Vector3 direction, float maxDistance, Vector3 inflate, ref T visitor) where T : struct, ITreeRayVisitor
    {
        if (UseLinearScan)
        {
            var inverse = Aabb.SafeInverse(direction);
            foreach (var c in colliders)
            {
                if (!c.ShapeData.Bounds.Expanded(inflate).RayHits(origin, inverse, maxDistance))
                {
                    continue;
                }

                // The returned limit carries over to the next collider: after a hit at 12 on a ray
                // of 100, bounds entered beyond 12 are skipped. A negative limit is the signal to
                // stop.
                maxDistance = visitor.Visit(c, maxDistance);
                if (maxDistance < 0f)
                {
                    return;
                }
            }

            return;
        }

        staticTree.RayCast(origin, direction, maxDistance, inflate, ref visitor);
        // A static hit already shortens the search of the dynamic tree, for visitors that look for
        // the nearest.
        dynamicTree.RayCast(origin, direction, visitor.Limit(maxDistance), inflate, ref visitor);
        if (outsized.Count > 0)
        {
            var inverse = Aabb.SafeInverse(direction);
            foreach (var t in outsized)
            {
                var limit = visitor.Limit(maxDistance);
                if (t.ShapeData.Bounds.Expanded(inflate).RayHits(origin, inverse, limit))
                {
                    // The returned limit can be dropped here, since Limit is asked again on the
                    // next turn.
                    visitor.Visit(t, limit);
                }
            }
        }
    }

    /// <summary>
    /// The nearest hit of a ray, the answer <see cref="RunRay"/> gives, found with less searching: the outsized colliders
    /// (the ground) are cast first and the trees are searched only up to where they stop the ray. Every shape answers a
    /// ray the same whatever the limit (a shorter one only drops a farther hit), so the answers cast ahead stand in for
    /// the casts the usual order makes (trees, then outsized colliders, each with the limit left by the ones before).
    /// </summary>
    private void RunNearestRay(Vector3 origin, Vector3 direction, float maxDistance, ref RayVisitor visitor)
    {
        // Casting ahead has a use only with outsized colliders beside the trees; the upper count
        // also keeps the stack allocation below small.
        if (UseLinearScan || outsized.Count == 0 || outsized.Count > MaxCastAhead)
        {
            RunRay(origin, direction, maxDistance, Vector3.Zero, ref visitor);
            return;
        }

        var inverse = Aabb.SafeInverse(direction);
        Span<CastAhead> ahead = stackalloc CastAhead[outsized.Count];
        // The nearest distance at which an outsized collider stops the ray. With ground at 40 on a
        // ray of 100, the trees are searched only up to 40.
        var bound = maxDistance;
        for (var i = 0; i < outsized.Count; i++)
        {
            var c = outsized[i];
            ref var a = ref ahead[i];
            // Each entry is reset first, because a collider refused by the filter or the bounds
            // test leaves its entry unwritten. Hit alone tells whether Distance and Normal count,
            // as a failed cast may write to them.
            a = default;
            if (visitor.Accepts(c) && c.ShapeData.Bounds.RayHits(origin, inverse, maxDistance) &&
                c.RaycastShape(origin, direction, maxDistance, out a.Distance, out a.Normal) && a.Distance <= maxDistance)
            {
                a.Hit = true;
                bound = MathF.Min(bound, a.Distance);
            }
        }

        staticTree.RayCast(origin, direction, bound, Vector3.Zero, ref visitor);
        dynamicTree.RayCast(origin, direction, visitor.Limit(bound), Vector3.Zero, ref visitor);

        // The trees' nearest hit within the bound is their nearest hit at all when an outsized collider lies beyond it
        // (a farther one would lose to that collider anyway); from here the limits are those of the usual order.
        for (var i = 0; i < outsized.Count; i++)
        {
            var limit = visitor.Limit(maxDistance);
            ref readonly var a = ref ahead[i];
            // The stored answers are replayed against the best hit so far. With ground at 40, a
            // tree hit at 12 makes the limit 12 and the ground is passed over; without a tree hit
            // the limit is 100 and the ground is taken. The bounds are tested again because RunRay
            // tests them with this shorter limit.
            if (a.Hit && a.Distance <= limit && outsized[i].ShapeData.Bounds.RayHits(origin, inverse, limit))
            {
                visitor.Take(outsized[i], a.Distance, a.Normal);
            }
        }
    }

    /// <summary>
    /// An explicit Collide or Ignore wins; UseGlobal and unlisted values follow the world's
    /// QueriesHitTriggers.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Checks a ray and scales its direction to unit length, so (0,0,-4) becomes (0,0,-1) and
    /// distances do not depend on the length passed in. An infinite or zero maxDistance is
    /// accepted, a negative one is not.
    /// </summary>
    private static bool Normalize(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        var length = direction.Length();
        // The negated comparisons also refuse NaN, for which both comparisons are false. The
        // finite test catches directions so large that their length overflows to infinity.
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance >= 0f) ||
            !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            unit = default;
            return false;
        }

        unit = direction / length;
        return true;
    }

    private RaycastHit[] TakeHits()
    {
        // HitSink leaves list results unsorted, so the order by distance is made here. List.Sort
        // is not stable, so hits at equal distances may come in either order.
        hitScratch.Sort(HitDistanceComparer.Instance);
        // The caller gets its own array; clearing the list afterwards frees it for the next query
        // and drops its references to colliders.
        var result = hitScratch.ToArray();
        hitScratch.Clear();
        return result;
    }

    /// <summary>
    /// Copies the colliders out in the order they were visited; no sorting is done, so callers must
    /// not rely on an order by distance.
    /// </summary>
    private Collider[] TakeColliders()
    {
        var result = overlapScratch.ToArray();
        overlapScratch.Clear();
        return result;
    }

    /// <summary>Sweeps a query shape against one collider.</summary>
    internal static bool SweepAgainst(in CastShape cast, Collider target, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out Vector3 point)
    {
        ref readonly var s = ref target.ShapeData;
        // The outputs start at zero because not all branches below set them on a miss.
        normal = default;
        point = default;
        distance = 0f;
        if (s.Kind == ShapeKind.Terrain)
        {
            // A shape of kind Terrain must belong to a TerrainCollider, or this cast throws.
            return ((TerrainCollider)target).Cast(cast.Core, cast.HalfSize, direction, maxDistance, out distance, out normal, out point);
        }

        // A core that is a single point with a radius is a sphere. Sweeping it is the same as
        // casting a ray from its centre at a target grown by that radius, which spares the general
        // algorithm.
        if (cast.Core.Kind == ConvexCore.CoreKind.Point)
        {
            var o = cast.Core.A;
            var r = cast.Core.Radius;
            bool hit;
            switch (s.Kind)
            {
                case ShapeKind.Sphere:
                    // For example, a sphere of radius 0.5 moving along +X from the origin towards
                    // a sphere of radius 1 at (10,0,0) is a ray against radius 1.5, which stops at
                    // distance 8.5.
                    hit = Geometry.RaySphere(o, direction, s.Center, s.Radius + r, maxDistance, out distance);
                    if (hit)
                    {
                        // The normal points from the target's centre to the moving centre. The
                        // reversed direction is supplied as the substitute for when the two
                        // centres coincide and the difference has no direction.
                        normal = Geometry.SafeNormalize(o + (direction * distance) - s.Center, -direction);
                    }

                    break;
                case ShapeKind.Capsule:
                    hit = Geometry.RayCapsule(o, direction, s.P0, s.P1, s.Radius + r, maxDistance, out distance, out normal);
                    break;
                default:
                    // Kinds other than terrain, sphere and capsule are swept as boxes, so a new
                    // shape kind needs its own case here and in Overlaps.
                    hit = Geometry.SweepSphereBox(o, direction, r, s, maxDistance, out distance, out normal);
                    break;
            }

            if (hit)
            {
                // Steps back from the moving centre to the touched surface. In the example the
                // centre is at 8.5, the normal is (-1,0,0) and the radius 0.5, so the point is
                // (9,0,0), which lies on the target.
                point = o + (direction * distance) - (normal * r);
            }

            return hit;
        }

        // Query shapes with a larger core, such as boxes, go through the general convex sweep.
        return Gjk.Cast(cast.Core, ConvexCore.From(s), direction, maxDistance, out distance, out normal, out point);
    }

    /// <summary>True when a query shape touches a collider.</summary>
    internal static bool Overlaps(in CastShape shape, Collider target)
    {
        ref readonly var s = ref target.ShapeData;
        if (s.Kind == ShapeKind.Terrain)
        {
            return ((TerrainCollider)target).Overlaps(shape.Core, shape.HalfSize);
        }

        // Follows the branches of SweepAgainst: terrain answers for itself, spheres get short
        // distance tests, and the remaining shapes go to the general convex test.
        if (shape.Core.Kind == ConvexCore.CoreKind.Point)
        {
            var c = shape.Core.A;
            var r = shape.Core.Radius;
            switch (s.Kind)
            {
                case ShapeKind.Sphere:
                {
                    var reach = r + s.Radius;
                    // Squared distances save a square root, and mere touching counts: radii 1 and
                    // 2 with centres 3 apart compare 9 with 9 and overlap.
                    return Vector3.DistanceSquared(c, s.Center) <= reach * reach;
                }

                case ShapeKind.Capsule:
                {
                    var reach = r + s.Radius;
                    // A capsule is the set of points within its radius of a segment, so the
                    // nearest point on that segment stands in for a sphere's centre.
                    return Vector3.DistanceSquared(c, Geometry.ClosestPointOnSegment(c, s.P0, s.P1, out _)) <= reach * reach;
                }

                default:
                {
                    // In the box's own frame, clamping the centre to the half extents gives the
                    // nearest point of the box. For half extents of 1 and a centre at (3,0,0) that
                    // is (1,0,0), so a radius of 2 just touches. A centre inside clamps to itself,
                    // giving distance 0. ToLocal must keep lengths, as r is not converted.
                    var local = s.ToLocal(c);
                    return Vector3.DistanceSquared(local, Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents)) <= r * r;
                }
            }
        }

        return Gjk.Overlap(shape.Core, ConvexCore.From(s));
    }

    /// <summary>One outsized collider's answer to a ray, cast before the trees were searched.</summary>
    private struct CastAhead
    {
        public bool Hit;
        public float Distance;
        public Vector3 Normal;
    }

    /// <summary>Which colliders a query sees: layer mask and triggers.</summary>
    private readonly struct QueryFilter(int mask, bool triggers)
    {
        /// <summary>
        /// The layer number picks one bit: layer 3 is 8, which a mask of 12 contains and a mask of
        /// 4 does not. The test is against 0 and not for a positive value, because layer 31 sets
        /// the sign bit. C# uses only the low five bits of the shift, so layers must lie in 0 to
        /// 31.
        /// </summary>
        public bool Accepts(Collider c) => ((1 << c.Layer) & mask) != 0 && (triggers || !c.IsTrigger);
    }

    /// <summary>Collects hits into a caller's array (keeping the nearest when it is full) or into a list; sorted by distance.</summary>
    private struct HitSink(RaycastHit[]? array, List<RaycastHit> list)
    {
        /// <summary>
        /// Number of valid entries at the start of the array; later slots keep whatever the caller
        /// had in them. It stays 0 when the list is used.
        /// </summary>
        private int count;

        public void Add(in RaycastHit hit)
        {
            if (array is null)
            {
                list.Add(hit);
                return;
            }

            // An empty array has no farthest entry to compare with, so the replacement search
            // below would read outside it.
            if (array.Length == 0)
            {
                return;
            }

            var index = count;
            if (count == array.Length)
            {
                // Full: the new hit replaces the farthest if it is nearer.
                index = 0;
                for (var i = 1; i < count; i++)
                {
                    if (array[i].Distance > array[index].Distance)
                    {
                        index = i;
                    }
                }

                // In a full array holding 5 and 9, a hit at 7 replaces the 9, while one at 9 or
                // more is dropped. The nearest hits are kept whatever order the colliders come in.
                if (array[index].Distance <= hit.Distance)
                {
                    return;
                }
            }
            else
            {
                count++;
            }

            array[index] = hit;
        }

        /// <summary>
        /// Must run once all hits are in, since Add leaves the array unordered. The list is only
        /// counted here and is sorted in TakeHits.
        /// </summary>
        public readonly int Finish()
        {
            if (array is null)
            {
                return list.Count;
            }

            // Insertion sort: the buffers are short, and sorting with a comparer would allocate.
            for (var i = 1; i < count; i++)
            {
                var item = array[i];
                var j = i - 1;
                // Only strictly farther entries move, so equal distances keep their order.
                // Distances 7, 3, 5 become 3, 7, 5 and then 3, 5, 7.
                while (j >= 0 && array[j].Distance > item.Distance)
                {
                    array[j + 1] = array[j];
                    j--;
                }

                array[j + 1] = item;
            }

            return count;
        }
    }

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        public static readonly HitDistanceComparer Instance = new();

        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }

    /// <summary>
    /// Keeps only the nearest hit of a ray. Best being null is what marks a miss; the other fields
    /// then hold zeros and mean nothing.
    /// </summary>
    private struct RayVisitor(Vector3 origin, Vector3 direction, QueryFilter filter) : ITreeRayVisitor
    {
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;

        public readonly float Limit(float maxDistance) => Best is null ? maxDistance : BestDistance;

        public readonly bool Accepts(Collider item) => filter.Accepts(item);

        /// <summary>Takes a hit found in advance, as <see cref="Visit"/> would have.</summary>
        public void Take(Collider item, float distance, Vector3 normal)
        {
            // Makes no comparison of its own: the caller must have checked the filter and that the
            // distance is within the current limit.
            Best = item;
            BestDistance = distance;
            BestNormal = normal;
        }

        public float Visit(Collider item, float maxDistance)
        {
            // A hit exactly at the limit is accepted, so of two equally near colliders the one
            // visited later is kept.
            if (!filter.Accepts(item) || !item.RaycastShape(origin, direction, maxDistance, out var t, out var n) || t > maxDistance)
            {
                return maxDistance;
            }

            Best = item;
            BestDistance = t;
            BestNormal = n;
            // Returning the hit distance as the new limit lets the search skip what lies farther
            // along the ray.
            return t;
        }
    }

    private struct RayAllVisitor(Vector3 origin, Vector3 direction, QueryFilter filter, HitSink sink) : ITreeRayVisitor
    {
        public HitSink Sink = sink;

        public readonly float Limit(float maxDistance) => maxDistance;

        public float Visit(Collider item, float maxDistance)
        {
            if (filter.Accepts(item) && item.RaycastShape(origin, direction, maxDistance, out var t, out var n))
            {
                Sink.Add(new RaycastHit { Collider = item, Distance = t, Normal = n, Point = origin + (direction * t) });
            }

            // The limit comes back unchanged so that a hit does not hide the colliders behind it;
            // Limit does the same between the trees.
            return maxDistance;
        }
    }

    /// <summary>
    /// The counterpart of RayVisitor for swept shapes. It also stores the contact point, which
    /// cannot be worked out from the distance alone.
    /// </summary>
    private struct CastVisitor(CastShape cast, Vector3 direction, QueryFilter filter) : ITreeRayVisitor
    {
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;
        public Vector3 BestPoint;
        public Rigidbody? Self;
        public PhysicsWorld? Owner;

        public readonly float Limit(float maxDistance) => Best is null ? maxDistance : BestDistance;

        public float Visit(Collider item, float maxDistance)
        {
            // Self is null for public casts, which then follow the filter only. For a body's sweep
            // the pair rules are checked before the more costly sweep.
            if (!filter.Accepts(item) || (Self is not null && !Owner!.BodyMayTouch(Self, item)))
            {
                return maxDistance;
            }

            if (!SweepAgainst(cast, item, direction, maxDistance, out var t, out var n, out var p) || t > maxDistance)
            {
                return maxDistance;
            }

            Best = item;
            BestDistance = t;
            BestNormal = n;
            BestPoint = p;
            return t;
        }
    }

    /// <summary>
    /// Collects each accepted hit of a swept shape and, like RayAllVisitor, never shortens the
    /// search.
    /// </summary>
    private struct CastAllVisitor(CastShape cast, Vector3 direction, QueryFilter filter, HitSink sink) : ITreeRayVisitor
    {
        public HitSink Sink = sink;

        public readonly float Limit(float maxDistance) => maxDistance;

        public float Visit(Collider item, float maxDistance)
        {
            if (filter.Accepts(item) && SweepAgainst(cast, item, direction, maxDistance, out var t, out var n, out var p))
            {
                Sink.Add(new RaycastHit { Collider = item, Distance = t, Normal = n, Point = p });
            }

            return maxDistance;
        }
    }

    private struct OverlapVisitor(CastShape shape, QueryFilter filter, Collider[]? array, List<Collider>? list, bool any) : ITreeQueryVisitor
    {
        /// <summary>
        /// Number of colliders stored, or 1 when any is set and a match was found.
        /// </summary>
        public int Count;

        public bool Visit(Collider item)
        {
            // The bounds are compared again here, so a candidate a tree offers too generously is
            // dropped before the precise test. Returning true means carry on, also after a
            // mismatch.
            if (!filter.Accepts(item) || !item.ShapeData.Bounds.Overlaps(shape.Bounds) || !Overlaps(shape, item))
            {
                return true;
            }

            if (any)
            {
                Count = 1;
                return false;
            }

            if (list is not null)
            {
                list.Add(item);
                Count++;
                return true;
            }

            // The room check is needed although a full array ends a search, because the next tree
            // or the outsized list may still offer a collider. It also covers an array of length
            // 0.
            if (array is not null && Count < array.Length)
            {
                array[Count++] = item;
            }

            // False as soon as the last slot is filled: with two slots, the first match returns
            // true and the second false.
            return array is not null && Count < array.Length;
        }
    }
}
