/*
 * Forwards static calls to the PhysicsWorld of whichever world is current, so callers need no
 * reference to it. It holds no state: each call looks the system up again through the World
 * property, and settings such as gravity are stored on that system, not here. Ray and sphere casts
 * and CheckSphere default to a mask that leaves out the IgnoreRaycast layer, while the overlap
 * queries default to all layers.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>Queries and settings of the current world's physics (see PhysicsWorld).</summary>
public static class Physics
{
    /// <summary>
    /// All bits but bit 2 are set, so layer 2 is skipped unless the caller passes its own mask.
    /// </summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = LayerMask.Everything;

    /// <summary>
    /// Resolved on each access, not cached, so a change of current world takes effect at the next
    /// call. The Core prefix is needed because plain World here means this property.
    /// </summary>
    public static PhysicsWorld World => Core.World.Current.RequireSystem<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// The third positional argument is the distance: an int mask passed there converts silently to
    /// float and is read as maxDistance, so name layerMask when leaving the distance out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every hit along the ray, nearest first, into a reused list; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>Every hit along the ray, nearest first, as a new array (allocates; use the list form per frame).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        // A new list per call keeps the returned array independent of other queries.
        var list = new List<RaycastHit>();
        World.RaycastAll(origin, direction, list, maxDistance, layerMask, queryTriggers);
        return list.ToArray();
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Colliders overlapping the sphere, in creation order, into a reused list; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    /// <summary>Colliders overlapping the sphere as a new array (allocates).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        // The list is local and ToArray copies it, so the caller may keep or change the array
        // freely.
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, list, layerMask, queryTriggers);
        return list.ToArray();
    }

    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.OverlapCapsule(point0, point1, radius, results, layerMask, queryTriggers);

    /// <summary>
    /// Unlike OverlapSphere, this defaults to DefaultRaycastLayers, so with default arguments the
    /// two can disagree about a collider on layer 2.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.CheckSphere(center, radius, layerMask, queryTriggers);

    /// <summary>
    /// Leaving out the last argument turns ignoring on; pass false to let the pair collide again.
    /// The setting goes to the current world's system only.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);
}
