using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Physics;

/// <summary>
/// Physics queries and settings of the running host: rays, sphere casts and overlaps with a
/// layer mask (bit n = layer n; 0 hits nothing) and a choice about triggers, gravity, and which
/// layers collide. Without a running host every query finds nothing.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but 2 ("Ignore Raycast"): the mask queries use when none is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = -1;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? DefaultGravity;
        set
        {
            if (World is { } w)
            {
                w.Gravity = value;
            }
        }
    }

    /// <summary>Whether queries that leave it to the global setting hit triggers (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World?.QueriesHitTriggers ?? true;
        set
        {
            if (World is { } w)
            {
                w.QueriesHitTriggers = value;
            }
        }
    }

    private static PhysicsWorld? World => HostContext.CurrentOrNull?.GetModule<PhysicsWorld>();

    /// <summary>The nearest hit along the ray. Colliders the ray starts inside are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return World?.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hit) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        return Raycast(start, delta, out hit, delta.Length(), layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first, one per collider (allocates; prefer <see cref="RaycastNonAlloc"/> every frame).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        if (world is null)
        {
            return [];
        }

        var list = new List<RaycastHit>();
        world.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, default, list);
        return [.. list];
    }

    /// <summary>Like <see cref="RaycastAll"/>, into <paramref name="results"/>: the nearest hits that fit, nearest first. Returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World?.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, results, null) ?? 0;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along the ray; the first collider it would touch. Colliders it starts in are not hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return World?.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, out hit) ?? false;
    }

    /// <summary>The colliders touching or inside the sphere (allocates; prefer <see cref="OverlapSphereNonAlloc"/> every frame).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        if (world is null)
        {
            return [];
        }

        var list = new List<Collider>();
        world.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, default, list);
        return [.. list];
    }

    /// <summary>Like <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, results, null) ?? 0;
    }

    /// <summary>True when anything overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        return World?.CheckSphere(position, radius, layerMask, queryTriggerInteraction) ?? false;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => World?.IgnoreCollision(collider1, collider2, ignore);

    /// <summary>Applies transform changes made by code to the physics now rather than at the next step.</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
