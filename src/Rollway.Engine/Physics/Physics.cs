using System.Numerics;

namespace Rollway.Engine;

/// <summary>Global physics settings, manual stepping and queries (ray casts and sphere overlaps by layer mask).</summary>
public static class Physics
{
    /// <summary>The mask bit of the built-in "Ignore Raycast" layer (2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": the default mask of ray casts and sphere checks.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Acceleration of every rigid body that uses gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>When false, fixed steps run FixedUpdate but do not simulate (see <see cref="Simulate"/>).</summary>
    public static bool AutoSimulation
    {
        get => PhysicsWorld.Current.AutoSimulation;
        set => PhysicsWorld.Current.AutoSimulation = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers; false by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The room the physics world reserves up front (contacts per body, per step, pooled); setting it reserves the new
    /// room at once. An engine reset goes back to the defaults.
    /// </summary>
    public static PhysicsWorldOptions Options
    {
        get => PhysicsWorld.Current.Options;
        set => PhysicsWorld.Current.Options = value;
    }

    /// <summary>
    /// Gets room ready for <paramref name="bodies"/> bodies joining the physics world at once (each one's contact set
    /// and connection list), for a load's warm-up: a course that wakes its pieces then takes that room instead of
    /// making it during its build. Kept for the whole process; asking for less than is ready does nothing.
    /// </summary>
    public static void ReserveBodies(int bodies) =>
        JitterPrewarm.ReserveFreeCollections(Math.Clamp(bodies, 0, 4096), PhysicsWorld.Current.Options);

    /// <summary>Runs one step of <paramref name="step"/> seconds now and delivers its callbacks.</summary>
    public static void Simulate(float step)
    {
        var world = PhysicsWorld.Current;
        world.Simulate(step);
        world.Dispatch();
    }

    /// <summary>Applies transform changes made by code to the physics world now (queries do this by themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.Current.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Casts a ray; true when it hits a collider on <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts a ray and reports the nearest hit (point, normal, distance, collider).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider on <paramref name="layerMask"/> touching the sphere (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        PhysicsWorld.Current.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, null, list, false);
        return list.ToArray();
    }

    /// <summary>Writes the colliders touching the sphere into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = PhysicsWorld.Current.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, results, null, false);
        return Math.Min(n, results.Length);
    }

    /// <summary>True when any collider on <paramref name="layerMask"/> touches the sphere (allocates nothing).</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, null, null, true) > 0;
}
