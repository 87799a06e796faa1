/*
 * Answers ray casts and sphere overlaps from Jitter2's dynamic tree. Both reject unusable input,
 * push transforms moved by code into the world, and then narrow the tree's candidates by layer
 * mask and trigger setting. A ray cast hands its settings to the filter callback through fields
 * and an overlap gathers candidates in a shared list, so one query has to finish before the next
 * of its kind starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Rollway.Engine.PhysicsMath;

namespace Rollway.Engine;

// Queries: ray casts and sphere overlaps by layer mask, against the world as code last left it.
internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly List<IDynamicTreeProxy> queryHits = new(32);
    /// <summary>
    /// Raycast sets these before each cast because the filter delegate is bound once, in the
    /// constructor, and receives only the proxy.
    /// </summary>
    private int queryMask;
    private Vector3 queryOrigin;
    private bool queryTriggers;

    private static bool Accepts(Collider c, int mask, bool hitTriggers) =>
        (mask & (1 << (c.GameObject.Layer & 31))) != 0 && (hitTriggers || !c.IsTrigger);

    // A ray that starts inside (or on) a collider does not hit that collider: a ray cast from a point found on a
    // surface looks past the surface it started on.
    private bool AcceptsRayProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && ColliderOf(s) is { } c && Accepts(c, queryMask, queryTriggers)
        && Vector3.DistanceSquared(c.ClosestPoint(queryOrigin), queryOrigin) > 1e-10f;

    private bool HitTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        var len = direction.Length();
        // The negated comparisons also turn away NaN, which fails them; a near-zero direction
        // cannot be normalized.
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len))
        {
            return false;
        }
        SyncTransforms();
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = HitTriggers(q);
        queryOrigin = origin;
        // Since dir has unit length, lambda is a distance in world units, and an infinite limit
        // becomes float.MaxValue.
        var maxLambda = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(J(origin), J(dir), maxLambda, rayFilter, null, out var proxy, out var n, out var lambda)
            || proxy is not RigidBodyShape s || ColliderOf(s) is not { } c)
        {
            return false;
        }
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = V(n), Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Colliders touching the sphere: counted, written to <paramref name="results"/> as far as it goes.</summary>
    internal int OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, Collider[]? results, List<Collider>? list, bool firstOnly)
    {
        // A zero radius is allowed and tests a single point.
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            return 0;
        }
        SyncTransforms();
        var triggersToo = HitTriggers(q);
        var e = new JVector(radius);
        var p = J(position);
        var box = new JBoundingBox(p - e, p + e);
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        var count = 0;
        for (var i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape s || ColliderOf(s) is not { } c || !Accepts(c, layerMask, triggersToo))
            {
                continue;
            }
            // The box also catches what lies in its corners: with radius 1, a closest point offset
            // by (0.9, 0.9, 0) is inside the box, but its squared distance of 1.62 exceeds 1.
            if (Vector3.DistanceSquared(c.ClosestPoint(position), position) > radius * radius)
            {
                continue;
            }
            // Counting goes on when the array is full: with room for 4 and 6 colliders touching, 4
            // are stored and 6 is returned.
            if (results is not null && count < results.Length)
            {
                results[count] = c;
            }
            list?.Add(c);
            count++;
            if (firstOnly)
            {
                break;
            }
        }
        queryHits.Clear();
        return count;
    }
}
