using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// Physics queries and settings of the current world (<see cref="World.Current"/>'s <see cref="PhysicsWorld"/>).
/// <para>Common rules: directions need not be normalized (distances are measured along the normalized direction); a zero
/// direction, a negative distance or a non-finite input finds nothing. The layer mask defaults to every layer but the
/// ignore-raycast layer. Triggers are reported unless the query says <see cref="QueryTriggerInteraction.Ignore"/> or it
/// follows <see cref="QueriesHitTriggers"/> and that is off. Disabled colliders and inactive objects are never found. A
/// ray or shape cast that starts inside (or overlapping) a collider does not report that collider. Queries see transforms
/// as they are at the moment of the call. The <c>NonAlloc</c> variants write into the caller's array, keep the nearest
/// hits when it is too small, return how many they wrote and allocate nothing; the <c>All</c> variants return a new array.
/// Hits come sorted by distance.</para>
/// </summary>
public static class Physics
{
    private static PhysicsWorld Current => World.Require().Physics;

    /// <summary>Gravity acceleration of the current world (0, −9.81, 0 by default).</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>Whether queries that follow the global setting report triggers (true by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Casts a ray and reports the closest collider it hits within <paramref name="maxDistance"/>: the point, the surface
    /// normal there, the distance, the collider, its rigidbody and transform.
    /// </summary>
    public static bool Raycast(
        Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts a ray and returns true when it hits anything.</summary>
    public static bool Raycast(
        Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a ray hits, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(
        Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders a ray hits, written into <paramref name="results"/> nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(
        Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts the straight line from <paramref name="start"/> to <paramref name="end"/> and reports the first collider crossed.</summary>
    public static bool Linecast(
        Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Linecast(start, end, out hit, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps a sphere and reports the first collider it touches: <see cref="RaycastHit.Distance"/> is how far the centre
    /// travelled, <see cref="RaycastHit.Point"/> the contact point on the collider's surface.
    /// </summary>
    public static bool SphereCast(
        Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a swept sphere touches, nearest first (allocates the array).</summary>
    public static RaycastHit[] SphereCastAll(
        Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders a swept sphere touches, written into <paramref name="results"/>; returns how many.</summary>
    public static int SphereCastNonAlloc(
        Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps an oriented box (half size <paramref name="halfExtents"/>; the default orientation is none) and reports the
    /// first collider it touches.
    /// </summary>
    public static bool BoxCast(
        Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation = default,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a swept box touches, nearest first (allocates the array).</summary>
    public static RaycastHit[] BoxCastAll(
        Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation = default, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders a swept box touches, written into <paramref name="results"/>; returns how many.</summary>
    public static int BoxCastNonAlloc(
        Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation = default,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.BoxCastNonAlloc(center, halfExtents, direction, results, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a capsule (the segment <paramref name="point1"/>–<paramref name="point2"/> rounded by <paramref name="radius"/>).</summary>
    public static bool CapsuleCast(
        Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside a sphere (allocates the array).</summary>
    public static Collider[] OverlapSphere(
        Vector3 position, float radius, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside a sphere, written into <paramref name="results"/>; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(
        Vector3 position, float radius, Collider[] results, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>True when any collider touches or lies inside the sphere.</summary>
    public static bool CheckSphere(
        Vector3 position, float radius, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside an oriented box (allocates the array).</summary>
    public static Collider[] OverlapBox(
        Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside an oriented box, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapBoxNonAlloc(
        Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, queryTriggerInteraction);

    /// <summary>True when any collider touches or lies inside the oriented box.</summary>
    public static bool CheckBox(
        Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CheckBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside a capsule (allocates the array).</summary>
    public static Collider[] OverlapCapsule(
        Vector3 point1, Vector3 point2, float radius, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapCapsule(point1, point2, radius, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside a capsule, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapCapsuleNonAlloc(
        Vector3 point1, Vector3 point2, float radius, Collider[] results, int layerMask = Layers.DefaultRaycastMask,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapCapsuleNonAlloc(point1, point2, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Current.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => Current.IgnoreCollision(collider1, collider2, ignore);

    /// <summary>Takes in every moved transform now.</summary>
    public static void SyncTransforms() => Current.SyncTransforms();
}
