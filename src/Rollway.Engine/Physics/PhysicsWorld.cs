using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rollway.Engine.PhysicsMath;

namespace Rollway.Engine;

/// <summary>
/// The engine's side of the Jitter2 world: which shape belongs to which collider, the step with our own gravity and
/// drag, contact and trigger bookkeeping, material combining and the welding of internal box edges. Nothing here calls
/// game code while Jitter2 is stepping: events are queued and delivered by <see cref="Dispatch"/>.
/// </summary>
internal sealed class PhysicsWorld : INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>Surfaces closer than this count as touching (a collision begins slightly before the bodies meet).</summary>
    internal const float ContactOffset = 0.01f;

    // How far past an edge the welding probe looks for a neighbouring box.
    private const float WeldProbe = 0.01f;
    private const float DefaultFriction = 0.6f;

    private static PhysicsWorld? current;

    private readonly World world;
    private readonly Dictionary<ulong, Collider> byShape = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> scratch = new();
    private readonly int[] ignoredLayers = new int[32];
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly List<IDynamicTreeProxy> queryHits = new(32);
    private readonly List<IDynamicTreeProxy> probeHits = new(16);
    private readonly List<PendingEvent> events = new(32);
    private readonly List<Collision> collisionPool = new(8);
    private List<Touch> touches = new(64);
    private List<Touch> previousTouches = new(64);
    private HashSet<long> touchKeys = new();
    private HashSet<long> previousTouchKeys = new();
    private List<Overlap> overlaps = new(16);
    private List<Overlap> previousOverlaps = new(16);
    private HashSet<long> overlapKeys = new();
    private HashSet<long> previousOverlapKeys = new();
    private int queryMask;
    private Vector3 queryOrigin;
    private bool queryTriggers;
    private bool dispatching;
    private int poolIndex;
    private float lastStep;
    private Vector3 lastGravity;

    private PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = this,
            BroadPhaseFilter = this,
        };
        rayFilter = AcceptsRayProxy;
        JitterPrewarm.Reserve(world);
    }

    internal static PhysicsWorld Current => current ??= new PhysicsWorld();

    internal World World => world;

    internal Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal bool AutoSimulation { get; set; } = true;

    internal bool QueriesHitTriggers { get; set; }

    /// <summary>Throws the world away and starts an empty one (engine reset).</summary>
    internal static void ResetWorld()
    {
        current?.world.Dispose();
        current = new PhysicsWorld();
    }

    // ---------------------------------------------------------------- bodies and colliders

    /// <summary>The nearest rigid body on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c) => c.GetComponentInParent<Rigidbody>();

    private Rigidbody? FindLiveOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.body is not null && rb.world == this)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body is not null && rb.world == this)
        {
            return;
        }
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        JitterPrewarm.Reserve(body, true);
        body.Damping = (0f, 0f);
        body.AffectedByGravity = rb.UseGravity;
        body.Position = J(t.Position);
        body.Orientation = J(t.Rotation);
        body.Tag = rb;
        rb.body = body;
        rb.world = this;
        rb.syncedVersion = t.Version;
        rb.ApplySettings();
        bodies.Add(rb);

        // Colliders already in the world below this object now belong to this body.
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.IsActiveForPhysics && c.owner != rb && FindLiveOwner(c) == rb)
            {
                Detach(c);
                Attach(c);
            }
        }
        scratch.Clear();
        rb.ApplyPendingSleep();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body is null)
        {
            return;
        }
        if (rb.world != this)
        {
            rb.ForgetBody();
            return;
        }
        var body = rb.body;
        var attached = rb.AttachedColliders;
        var moved = new Collider[attached.Count];
        attached.CopyTo(moved);
        foreach (var c in moved)
        {
            Detach(c);
        }
        bodies.Remove(rb);
        world.Remove(body);
        rb.ForgetBody();
        // Colliders that stay active fall back to static (or to a rigid body further up).
        foreach (var c in moved)
        {
            if (c.IsActiveForPhysics)
            {
                Attach(c);
            }
        }
    }

    internal void Attach(Collider c)
    {
        if (c.world != this)
        {
            c.shape = null;
            c.staticBody = null;
            c.owner = null;
            c.world = null;
        }
        if (c.shape is not null || !c.IsActiveForPhysics)
        {
            return;
        }
        var extent = c.WorldExtent();
        var inner = c.CreateShape(extent);
        c.builtExtent = extent;
        var rb = FindLiveOwner(c);
        RigidBodyShape shape;
        if (rb is not null)
        {
            rb.SyncFromTransform();
            var rbt = rb.Transform;
            var inv = Quaternion.Conjugate(rbt.Rotation);
            var offset = Vector3.Transform(c.WorldCenter() - rbt.Position, inv);
            var rel = Quaternion.Normalize(inv * c.Transform.Rotation);
            shape = offset.LengthSquared() > 1e-12f || !IsIdentity(rel)
                ? new TransformedShape(inner, J(offset), JMatrix.CreateFromQuaternion(J(rel)))
                : inner;
            rb.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.AttachedColliders.Add(c);
            c.owner = rb;
            rb.ShapesChanged();
        }
        else
        {
            var body = world.CreateRigidBody();
            JitterPrewarm.Reserve(body, false);
            body.AddShape(inner, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            body.Position = J(c.WorldCenter());
            body.Orientation = J(c.Transform.Rotation);
            c.staticBody = body;
            statics.Add(c);
            shape = inner;
        }
        c.shape = shape;
        c.world = this;
        c.syncedVersion = c.Transform.Version;
        byShape[shape.ShapeId] = c;
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    internal void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape is null)
        {
            return;
        }
        if (c.world == this)
        {
            byShape.Remove(shape.ShapeId);
            triggers.Remove(c);
            if (c.staticBody is not null)
            {
                world.Remove(c.staticBody);
                statics.Remove(c);
            }
            else if (c.owner is { body: not null } rb)
            {
                rb.body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.AttachedColliders.Remove(c);
                rb.ShapesChanged();
            }
        }
        c.shape = null;
        c.staticBody = null;
        c.owner = null;
        c.world = null;
    }

    internal void Rebuild(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    /// <summary>Moves static colliders and teleports bodies whose transforms code has changed since the last step.</summary>
    internal void SyncTransforms()
    {
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.Transform.Version != c.syncedVersion)
            {
                UpdateStatic(c);
            }
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].SyncFromTransform();
        }
    }

    private void UpdateStatic(Collider c)
    {
        var body = c.staticBody!;
        var extent = c.WorldExtent();
        if (extent != c.builtExtent && c.TryResize(c.shape!, extent))
        {
            c.builtExtent = extent;
        }
        else if (extent != c.builtExtent)
        {
            // A new size needs a new shape; the static body stays, so the list of statics is not disturbed.
            var old = c.shape!;
            byShape.Remove(old.ShapeId);
            body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            var shape = c.CreateShape(extent);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = shape;
            c.builtExtent = extent;
            byShape[shape.ShapeId] = c;
        }
        body.Position = J(c.WorldCenter());
        body.Orientation = J(c.Transform.Rotation);
        c.syncedVersion = c.Transform.Version;
    }

    // ---------------------------------------------------------------- stepping

    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }
        SyncTransforms();
        // Jitter2 turns gravity into a velocity change at the end of a step and applies it in the next one, so that
        // change was sized by the previous step's length (and gravity): when either changed, the difference is made up.
        var g = Gravity;
        world.Gravity = J(g);
        var correction = lastStep > 0f && (dt != lastStep || g != lastGravity) ? g * dt - lastGravity * lastStep : Vector3.Zero;
        lastStep = dt;
        lastGravity = g;
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].PreStep(dt, correction);
        }
        touches.Clear();
        touchKeys.Clear();
        world.Step(dt, false);
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].PostStep();
        }
        CollectCollisions();
        UpdateTriggers();
    }

    private void CollectCollisions()
    {
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!previousTouchKeys.Contains(t.Key))
            {
                events.Add(new PendingEvent(EventKind.Collision, t.A, t.B, t.A.owner, t.B.owner, t.Point, t.Normal, t.Separation, t.RelativeVelocity));
            }
        }
        // Jitter2 stops testing pairs whose bodies sleep; they still touch, so the pair is kept.
        for (var i = 0; i < previousTouches.Count; i++)
        {
            var t = previousTouches[i];
            if (!touchKeys.Contains(t.Key) && t.A.InWorld && t.B.InWorld && IsResting(t.A) && IsResting(t.B) && touchKeys.Add(t.Key))
            {
                touches.Add(t);
            }
        }
        (touches, previousTouches) = (previousTouches, touches);
        (touchKeys, previousTouchKeys) = (previousTouchKeys, touchKeys);
    }

    private static bool IsResting(Collider c) => c.owner is null || c.owner.IsResting;

    private void UpdateTriggers()
    {
        overlaps.Clear();
        overlapKeys.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var box = trigger.shape!.WorldBoundingBox;
            queryHits.Clear();
            world.DynamicTree.Query(queryHits, box);
            for (var j = 0; j < queryHits.Count; j++)
            {
                if (queryHits[j] is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var other) || other == trigger)
                {
                    continue;
                }
                // Overlaps are reported only when something moves: at least one side has a rigid body, not both the same.
                if ((trigger.owner is null && other.owner is null) || (trigger.owner is not null && trigger.owner == other.owner))
                {
                    continue;
                }
                if (Ignores(trigger, other))
                {
                    continue;
                }
                var key = PairKey(trigger, other);
                if (overlapKeys.Contains(key) || !Overlaps(trigger, other))
                {
                    continue;
                }
                overlapKeys.Add(key);
                overlaps.Add(new Overlap(trigger, other, key));
            }
        }
        queryHits.Clear();
        for (var i = 0; i < overlaps.Count; i++)
        {
            var o = overlaps[i];
            if (!previousOverlapKeys.Contains(o.Key))
            {
                events.Add(new PendingEvent(EventKind.TriggerEnter, o.Trigger, o.Other, o.Trigger.owner, o.Other.owner, default, default, 0f, default));
            }
        }
        for (var i = 0; i < previousOverlaps.Count; i++)
        {
            var o = previousOverlaps[i];
            // A collider that left the world (disabled, deactivated, destroyed) ends its overlaps silently.
            if (!overlapKeys.Contains(o.Key) && o.Trigger.InWorld && o.Other.InWorld)
            {
                events.Add(new PendingEvent(EventKind.TriggerExit, o.Trigger, o.Other, o.Trigger.owner, o.Other.owner, default, default, 0f, default));
            }
        }
        (overlaps, previousOverlaps) = (previousOverlaps, overlaps);
        (overlapKeys, previousOverlapKeys) = (previousOverlapKeys, overlapKeys);
    }

    // ---------------------------------------------------------------- Jitter2 hooks (called inside the step)

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Triggers never make contacts; they are found by the overlap pass after the step.
        if (proxyA is RigidBodyShape a && byShape.TryGetValue(a.ShapeId, out var ca) && ca.IsTrigger)
        {
            return false;
        }
        return !(proxyB is RigidBodyShape b && byShape.TryGetValue(b.ShapeId, out var cb) && cb.IsTrigger);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!byShape.TryGetValue(shapeA.ShapeId, out var a) || !byShape.TryGetValue(shapeB.ShapeId, out var b))
        {
            return true;
        }
        if (a.IsTrigger || b.IsTrigger || Ignores(a, b))
        {
            return false;
        }
        if (a is SphereCollider && b is BoxCollider bb && b.staticBody is not null)
        {
            Weld(shapeA, bb, shapeB, true, ref pointA, ref pointB, ref normal, ref penetration);
        }
        else if (b is SphereCollider && a is BoxCollider ba && a.staticBody is not null)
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

    /// <summary>
    /// A ball rolling over two flush boxes meets the edge of the next box at the seam, whose normal tilts back towards
    /// the ball and bumps it up. When a neighbouring box continues the face across that edge, the edge is inside the
    /// floor: the contact is replaced by one against the face's plane.
    /// </summary>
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
        var boxBody = box.staticBody!;
        var bori = boxBody.Orientation;
        var bpos = boxBody.Position;
        var h = V(bs.Size) * 0.5f;
        var local = V(JVector.ConjugatedTransform(c - bpos, bori));
        Span<bool> outside = [MathF.Abs(local.X) > h.X, MathF.Abs(local.Y) > h.Y, MathF.Abs(local.Z) > h.Z];
        var outsideCount = (outside[0] ? 1 : 0) + (outside[1] ? 1 : 0) + (outside[2] ? 1 : 0);
        if (outsideCount < 2)
        {
            return;
        }
        var q = Vector3.Clamp(local, -h, h);
        // Jitter2's normal points from A to B; towards the sphere means from the box.
        var towardSphere = sphereIsA ? -V(normal) : V(normal);
        var bestAxis = -1;
        var bestDot = float.NegativeInfinity;
        var bestNormal = Vector3.Zero;
        var sphere = byShape[sphereShape.ShapeId];
        for (var k = 0; k < 3; k++)
        {
            if (!outside[k])
            {
                continue;
            }
            var sk = Component(local, k) > 0f ? 1f : -1f;
            var internalEdge = true;
            for (var m = 0; m < 3 && internalEdge; m++)
            {
                if (m == k || !outside[m])
                {
                    continue;
                }
                var sm = Component(local, m) > 0f ? 1f : -1f;
                var probe = q + Axis(m) * (sm * WeldProbe) - Axis(k) * (sk * WeldProbe);
                var worldProbe = bpos + JVector.Transform(J(probe), bori);
                internalEdge = InsideOtherStaticBox(worldProbe, box, sphere);
            }
            if (!internalEdge)
            {
                continue;
            }
            var faceNormal = V(JVector.Transform(J(Axis(k) * sk), bori));
            var dot = Vector3.Dot(faceNormal, towardSphere);
            if (dot > bestDot)
            {
                bestDot = dot;
                bestAxis = k;
                bestNormal = faceNormal;
            }
        }
        if (bestAxis < 0)
        {
            return;
        }
        var distance = MathF.Abs(Component(local, bestAxis)) - Component(h, bestAxis);
        var cv = V(c);
        var spherePoint = cv - bestNormal * r;
        var boxPoint = cv - bestNormal * distance;
        if (sphereIsA)
        {
            pointA = J(spherePoint);
            pointB = J(boxPoint);
            normal = J(-bestNormal);
        }
        else
        {
            pointA = J(boxPoint);
            pointB = J(spherePoint);
            normal = J(bestNormal);
        }
        penetration = r - distance;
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
            if (probeHits[i] is not BoxShape bs || !byShape.TryGetValue(bs.ShapeId, out var c) || c == exclude
                || c is not BoxCollider || c.staticBody is null || c.IsTrigger || Ignores(c, sphere))
            {
                continue;
            }
            var local = JVector.ConjugatedTransform(p - c.staticBody.Position, c.staticBody.Orientation);
            var h = bs.Size * 0.5f;
            found = MathF.Abs(local.X) <= h.X + 1e-4f && MathF.Abs(local.Y) <= h.Y + 1e-4f && MathF.Abs(local.Z) <= h.Z + 1e-4f;
        }
        probeHits.Clear();
        return found;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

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

    // ---------------------------------------------------------------- layers

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31.");
        }
        if (ignore)
        {
            ignoredLayers[a] |= 1 << b;
            ignoredLayers[b] |= 1 << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1 << b);
            ignoredLayers[b] &= ~(1 << a);
        }
    }

    internal bool GetIgnoreLayerCollision(int a, int b) => (ignoredLayers[a & 31] & (1 << (b & 31))) != 0;

    private bool Ignores(Collider a, Collider b) => GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);

    private static long PairKey(Collider a, Collider b)
    {
        var x = a.InstanceId;
        var y = b.InstanceId;
        if (x > y)
        {
            (x, y) = (y, x);
        }
        return ((long)x << 32) | (uint)y;
    }

    // ---------------------------------------------------------------- queries

    private bool Accepts(Collider c, int mask, bool hitTriggers) =>
        (mask & (1 << (c.GameObject.Layer & 31))) != 0 && (hitTriggers || !c.IsTrigger);

    // A ray that starts inside (or on) a collider does not hit that collider: a ray cast from a point found on a
    // surface looks past the surface it started on.
    private bool AcceptsRayProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var c) && Accepts(c, queryMask, queryTriggers)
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
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len))
        {
            return false;
        }
        SyncTransforms();
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = HitTriggers(q);
        queryOrigin = origin;
        var maxLambda = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(J(origin), J(dir), maxLambda, rayFilter, null, out var proxy, out var n, out var lambda)
            || proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c))
        {
            return false;
        }
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = V(n), Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Colliders touching the sphere: counted, written to <paramref name="results"/> as far as it goes.</summary>
    internal int OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, Collider[]? results, List<Collider>? list, bool firstOnly)
    {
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
            if (queryHits[i] is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c) || !Accepts(c, layerMask, triggersToo))
            {
                continue;
            }
            if (Vector3.DistanceSquared(c.ClosestPoint(position), position) > radius * radius)
            {
                continue;
            }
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

    // ---------------------------------------------------------------- callbacks

    /// <summary>Delivers the events of the steps run since the last call.</summary>
    internal void Dispatch()
    {
        if (dispatching || events.Count == 0)
        {
            return;
        }
        dispatching = true;
        poolIndex = 0;
        try
        {
            // Callbacks may run further steps (Physics.Simulate); their events join the end of this pass.
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                switch (e.Kind)
                {
                    case EventKind.Collision:
                        DeliverCollision(e.A, e.OwnerA, e.B, e.OwnerB, e.Point, -e.Normal, e.Separation, e.RelativeVelocity);
                        DeliverCollision(e.B, e.OwnerB, e.A, e.OwnerA, e.Point, e.Normal, e.Separation, -e.RelativeVelocity);
                        break;
                    case EventKind.TriggerEnter:
                        DeliverTrigger(e.A, e.OwnerA, e.B, true);
                        DeliverTrigger(e.B, e.OwnerB, e.A, true);
                        break;
                    default:
                        DeliverTrigger(e.A, e.OwnerA, e.B, false);
                        DeliverTrigger(e.B, e.OwnerB, e.A, false);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private void DeliverCollision(Collider self, Rigidbody? selfOwner, Collider other, Rigidbody? otherOwner, Vector3 point, Vector3 normal, float separation, Vector3 relativeVelocity)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        Collision collision;
        if (poolIndex < collisionPool.Count)
        {
            collision = collisionPool[poolIndex];
        }
        else
        {
            collision = new Collision();
            collisionPool.Add(collision);
        }
        poolIndex++;
        collision.Set(other, otherOwner, relativeVelocity, new ContactPoint(point, normal, separation, self, other));
        var go = self.GameObject;
        SendCollision(go, collision);
        if (selfOwner is not null && !selfOwner.IsDestroyed && selfOwner.GameObject != go)
        {
            SendCollision(selfOwner.GameObject, collision);
        }
    }

    private static void SendCollision(GameObject go, Collision collision)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                try
                {
                    b.OnCollisionEnter(collision);
                }
                catch (Exception ex) when (!EngineRuntime.RethrowCallbackExceptions)
                {
                    Debug.LogException(ex, b);
                }
            }
        }
    }

    private static void DeliverTrigger(Collider self, Rigidbody? selfOwner, Collider other, bool enter)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        var go = self.GameObject;
        SendTrigger(go, other, enter);
        if (selfOwner is not null && !selfOwner.IsDestroyed && selfOwner.GameObject != go)
        {
            SendTrigger(selfOwner.GameObject, other, enter);
        }
    }

    private static void SendTrigger(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                try
                {
                    if (enter)
                    {
                        b.OnTriggerEnter(other);
                    }
                    else
                    {
                        b.OnTriggerExit(other);
                    }
                }
                catch (Exception ex) when (!EngineRuntime.RethrowCallbackExceptions)
                {
                    Debug.LogException(ex, b);
                }
            }
        }
    }

    private enum EventKind
    {
        Collision,
        TriggerEnter,
        TriggerExit,
    }

    private readonly record struct Touch(Collider A, Collider B, long Key, Vector3 Point, Vector3 Normal, float Separation, Vector3 RelativeVelocity);

    private readonly record struct Overlap(Collider Trigger, Collider Other, long Key);

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Rigidbody? OwnerA, Rigidbody? OwnerB,
        Vector3 Point, Vector3 Normal, float Separation, Vector3 RelativeVelocity);
}
