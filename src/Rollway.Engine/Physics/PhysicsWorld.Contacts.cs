using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rollway.Engine.PhysicsMath;

namespace Rollway.Engine;

// Contacts: Jitter2's filters (called inside the step), material combining, edge welding, and the diffs of touching
// pairs and trigger overlaps that turn into enter and exit events.
internal sealed partial class PhysicsWorld
{
    /// <summary>Surfaces closer than this count as touching (a collision begins slightly before the bodies meet).</summary>
    internal const float ContactOffset = 0.01f;

    private const float DefaultFriction = 0.6f;

    private readonly List<IDynamicTreeProxy> probeHits = new(16);
    private List<Touch> touches = new(64);
    private List<Touch> previousTouches = new(64);
    private HashSet<long> touchKeys = new();
    private HashSet<long> previousTouchKeys = new();
    private readonly List<Touch> resting = new(64);
    private readonly HashSet<long> restingKeys = new();
    private List<Overlap> overlaps = new(16);
    private List<Overlap> previousOverlaps = new(16);
    private Dictionary<long, Overlap> overlapByKey = new();
    private Dictionary<long, Overlap> previousOverlapByKey = new();

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Triggers never make contacts; they are found by the overlap pass after the step.
        if (proxyA is RigidBodyShape a && ColliderOf(a) is { IsTrigger: true })
        {
            return false;
        }
        return !(proxyB is RigidBodyShape b && ColliderOf(b) is { IsTrigger: true });
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (ColliderOf(shapeA) is not { } a || ColliderOf(shapeB) is not { } b)
        {
            return true;
        }
        if (a.IsTrigger || b.IsTrigger || Ignores(a, b))
        {
            return false;
        }
        if (a is SphereCollider && b is BoxCollider bb && b.binding!.IsStatic)
        {
            Weld(shapeA, bb, shapeB, true, ref pointA, ref pointB, ref normal, ref penetration);
        }
        else if (b is SphereCollider && a is BoxCollider ba && a.binding!.IsStatic)
        {
            Weld(shapeB, ba, shapeA, false, ref pointA, ref pointB, ref normal, ref penetration);
        }
        CombineMaterials(a, shapeA.RigidBody, b, shapeB.RigidBody);
        if (penetration > -ContactOffset)
        {
            var key = PairKey(a, b);
            if (touchKeys.Add(key))
            {
                var rel = V(shapeA.RigidBody.Velocity) - V(shapeB.RigidBody.Velocity);
                touches.Add(new Touch(a, b, key, V(pointA + pointB) * 0.5f, V(normal), -penetration, rel));
            }
        }
        return true;
    }

    /// <summary>Replaces a sphere's contact with an internal edge of a static box by one against the face it continues (see <see cref="EdgeWeld"/>).</summary>
    private void Weld(RigidBodyShape sphereShape, BoxCollider box, RigidBodyShape boxShape, bool sphereIsA,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var sphereBody = sphereShape.RigidBody;
        JVector c;
        float r;
        if (sphereShape is TransformedShape ts)
        {
            if (ts.OriginalShape is not SphereShape inner)
            {
                return;
            }
            var ori = sphereBody.Orientation;
            c = sphereBody.Position + JVector.Transform(ts.Translation, ori);
            r = inner.Radius;
        }
        else if (sphereShape is SphereShape plain)
        {
            c = sphereBody.Position;
            r = plain.Radius;
        }
        else
        {
            return;
        }
        if (boxShape is not BoxShape bs)
        {
            return;
        }
        var boxBody = box.binding!.Body;
        // Jitter2's normal points from A to B; towards the sphere means from the box.
        var towardSphere = sphereIsA ? -V(normal) : V(normal);
        var neighbours = new NeighbourBoxes(this, box, sphereShape);
        if (!EdgeWeld.TryWeld(V(c), V(boxBody.Position), Q(boxBody.Orientation), V(bs.Size) * 0.5f, towardSphere, ref neighbours,
            out var faceNormal, out var distance))
        {
            return;
        }
        var cv = V(c);
        var spherePoint = cv - faceNormal * r;
        var boxPoint = cv - faceNormal * distance;
        if (sphereIsA)
        {
            pointA = J(spherePoint);
            pointB = J(boxPoint);
            normal = J(-faceNormal);
        }
        else
        {
            pointA = J(boxPoint);
            pointB = J(spherePoint);
            normal = J(faceNormal);
        }
        penetration = r - distance;
    }

    /// <summary>The other static boxes the sphere collides with, as edge welding asks for them.</summary>
    private readonly struct NeighbourBoxes(PhysicsWorld world, BoxCollider exclude, RigidBodyShape sphereShape) : EdgeWeld.INeighbours
    {
        public bool Contains(Vector3 worldPoint) => world.InsideOtherStaticBox(J(worldPoint), exclude, world.ColliderOf(sphereShape)!);
    }

    private bool InsideOtherStaticBox(JVector p, BoxCollider exclude, Collider sphere)
    {
        var e = new JVector(1e-4f);
        var box = new JBoundingBox(p - e, p + e);
        probeHits.Clear();
        world.DynamicTree.Query(probeHits, box);
        var found = false;
        for (var i = 0; i < probeHits.Count && !found; i++)
        {
            if (probeHits[i] is not BoxShape bs || ColliderOf(bs) is not { } c || c == exclude
                || c is not BoxCollider || c.binding is not { IsStatic: true } cb || c.IsTrigger || Ignores(c, sphere))
            {
                continue;
            }
            var local = JVector.ConjugatedTransform(p - cb.Body.Position, cb.Body.Orientation);
            var h = bs.Size * 0.5f;
            found = MathF.Abs(local.X) <= h.X + 1e-4f && MathF.Abs(local.Y) <= h.Y + 1e-4f && MathF.Abs(local.Z) <= h.Z + 1e-4f;
        }
        probeHits.Clear();
        return found;
    }

    /// <summary>
    /// Jitter2 gives a new contact the larger friction and bounce of the two bodies, read when the contact is registered
    /// right after this filter: writing the pair's combined values into both bodies makes that larger value ours.
    /// </summary>
    private static void CombineMaterials(Collider a, RigidBody bodyA, Collider b, RigidBody bodyB)
    {
        var ma = a.MaterialOrNull;
        var mb = b.MaterialOrNull;
        var friction = PhysicMaterial.Combine(
            ma?.DynamicFriction ?? DefaultFriction, ma?.FrictionCombine ?? PhysicMaterialCombine.Average,
            mb?.DynamicFriction ?? DefaultFriction, mb?.FrictionCombine ?? PhysicMaterialCombine.Average);
        var bounce = PhysicMaterial.Combine(
            ma?.Bounciness ?? 0f, ma?.BounceCombine ?? PhysicMaterialCombine.Average,
            mb?.Bounciness ?? 0f, mb?.BounceCombine ?? PhysicMaterialCombine.Average);
        bodyA.Friction = friction;
        bodyB.Friction = friction;
        bodyA.Restitution = bounce;
        bodyB.Restitution = bounce;
    }

    private void CollectCollisions()
    {
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!previousTouchKeys.Contains(t.Key) && !restingKeys.Contains(t.Key))
            {
                events.Add(new PendingEvent(EventKind.Collision, t.A, t.B, t.A.binding?.Owner, t.B.binding?.Owner, t.Point, t.Normal, t.Separation, t.RelativeVelocity));
            }
        }
        // Jitter2 stops testing pairs whose bodies sleep; they still touch, so the pair is kept, aside, until either
        // body wakes or leaves the world; they are looked at again only when something woke or left (so a rack of
        // bodies asleep costs nothing per step).
        for (var i = 0; i < previousTouches.Count; i++)
        {
            var t = previousTouches[i];
            if (!touchKeys.Contains(t.Key) && StillResting(t) && restingKeys.Add(t.Key))
            {
                resting.Add(t);
            }
        }
        for (var i = restingMayChange ? resting.Count - 1 : -1; i >= 0; i--)
        {
            var t = resting[i];
            if (StillResting(t))
            {
                continue;
            }
            restingKeys.Remove(t.Key);
            resting[i] = resting[^1];
            resting.RemoveAt(resting.Count - 1);
        }
        restingMayChange = false;
        (touches, previousTouches) = (previousTouches, touches);
        (touchKeys, previousTouchKeys) = (previousTouchKeys, touchKeys);
    }

    private static bool StillResting(in Touch t) => t.A.InWorld && t.B.InWorld && IsResting(t.A) && IsResting(t.B);

    private static bool IsResting(Collider c) => c.binding?.Owner is not { } rb || rb.IsResting;

    private void UpdateTriggers()
    {
        overlaps.Clear();
        overlapByKey.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var box = trigger.binding!.Shape!.WorldBoundingBox;
            var triggerOwner = trigger.binding.Owner;
            queryHits.Clear();
            world.DynamicTree.Query(queryHits, box);
            for (var j = 0; j < queryHits.Count; j++)
            {
                if (queryHits[j] is not RigidBodyShape s || ColliderOf(s) is not { } other || other == trigger)
                {
                    continue;
                }
                // Overlaps are reported only when something moves: at least one side has a rigid body, not both the same.
                var otherOwner = other.binding?.Owner;
                if ((triggerOwner is null && otherOwner is null) || (triggerOwner is not null && triggerOwner == otherOwner))
                {
                    continue;
                }
                if (Ignores(trigger, other))
                {
                    continue;
                }
                var key = PairKey(trigger, other);
                if (overlapByKey.ContainsKey(key))
                {
                    continue;
                }
                // A pair found overlapping whose transforms and shapes have not changed since still overlaps: a body
                // asleep in a trigger costs no overlap test.
                var found = new Overlap(trigger, other, key, trigger.binding, other.binding!, trigger.Transform.Version, other.Transform.Version);
                if (!(previousOverlapByKey.TryGetValue(key, out var before) && before.Unchanged(found)) && !Overlaps(trigger, other))
                {
                    continue;
                }
                overlapByKey.Add(key, found);
                overlaps.Add(found);
            }
        }
        queryHits.Clear();
        for (var i = 0; i < overlaps.Count; i++)
        {
            var o = overlaps[i];
            if (!previousOverlapByKey.ContainsKey(o.Key))
            {
                events.Add(new PendingEvent(EventKind.TriggerEnter, o.Trigger, o.Other, o.Trigger.binding?.Owner, o.Other.binding?.Owner, default, default, 0f, default));
            }
        }
        for (var i = 0; i < previousOverlaps.Count; i++)
        {
            var o = previousOverlaps[i];
            // A collider that left the world (disabled, deactivated, destroyed) ends its overlaps silently.
            if (!overlapByKey.ContainsKey(o.Key) && o.Trigger.InWorld && o.Other.InWorld)
            {
                events.Add(new PendingEvent(EventKind.TriggerExit, o.Trigger, o.Other, o.Trigger.binding?.Owner, o.Other.binding?.Owner, default, default, 0f, default));
            }
        }
        (overlaps, previousOverlaps) = (previousOverlaps, overlaps);
        (overlapByKey, previousOverlapByKey) = (previousOverlapByKey, overlapByKey);
    }

    private readonly record struct Touch(Collider A, Collider B, long Key, Vector3 Point, Vector3 Normal, float Separation, Vector3 RelativeVelocity);

    /// <summary>A trigger overlap, with what the overlap test read: the shapes (a new binding is a new shape) and the transforms' versions.</summary>
    private readonly record struct Overlap(Collider Trigger, Collider Other, long Key, BodyBinding TriggerBinding, BodyBinding OtherBinding,
        int TriggerVersion, int OtherVersion)
    {
        public bool Unchanged(in Overlap now) =>
            TriggerBinding == now.TriggerBinding && OtherBinding == now.OtherBinding
            && TriggerVersion == now.TriggerVersion && OtherVersion == now.OtherVersion;
    }
}
