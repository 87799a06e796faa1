using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rollway.Engine.PhysicsMath;

namespace Rollway.Engine;

// Bodies and colliders: which Jitter2 body and shape stand for which component, and keeping them in step with the
// transforms code moves.
internal sealed partial class PhysicsWorld
{
    // Sized for a course of a few hundred colliders up front, so waking the first courses of a launch does not grow it.
    private readonly Dictionary<ulong, Collider> byShape = new(256);
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> scratch = new();

    /// <summary>
    /// The collider a shape in the world stands for, or null. A static body carries its collider as its tag, and a
    /// rigid body with one collider has that one: only a rigid body of several colliders needs the table.
    /// </summary>
    private Collider? ColliderOf(RigidBodyShape shape)
    {
        switch (shape.RigidBody?.Tag)
        {
            case Collider c when c.binding?.Shape == shape:
                return c;
            case Rigidbody { binding.Attached: [var only] } when only.binding?.Shape == shape:
                return only;
        }
        return byShape.TryGetValue(shape.ShapeId, out var found) ? found : null;
    }

    /// <summary>The nearest rigid body on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c) => c.GetComponentInParent<Rigidbody>();

    private Rigidbody? FindLiveOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { binding: { } b } rb && b.World == this)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.binding is { } old)
        {
            if (old.World == this)
            {
                return;
            }
            old.Unwatch();
            rb.binding = null;
        }
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        JitterPrewarm.Reserve(body, true, options);
        body.Damping = (0f, 0f);
        body.AffectedByGravity = rb.UseGravity;
        body.Position = J(t.Position);
        body.Orientation = J(t.Rotation);
        body.Tag = rb;
        var binding = new BodyBinding(this, rb, body) { SyncedVersion = t.Version };
        binding.Watch();
        rb.binding = binding;
        rb.ApplySettings();
        Notice(rb);

        // Colliders already in the world below this object now belong to this body.
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.IsActiveForPhysics && c.binding?.Owner != rb && FindLiveOwner(c) == rb)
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
        if (rb.binding is not { } binding)
        {
            return;
        }
        binding.Unwatch();
        if (binding.World != this)
        {
            rb.ForgetBody();
            return;
        }
        var attached = binding.Attached;
        var moved = new Collider[attached.Count];
        attached.CopyTo(moved);
        foreach (var c in moved)
        {
            Detach(c);
        }
        world.Remove(binding.Body);
        JitterPrewarm.Release(binding.Body);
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
        if (c.binding is { } old && old.World != this)
        {
            old.Unwatch();
            c.binding = null;
        }
        if (c.binding is not null || !c.IsActiveForPhysics)
        {
            return;
        }
        var extent = c.WorldExtent();
        var inner = c.CreateShape(extent);
        var rb = FindLiveOwner(c);
        RigidBodyShape shape;
        BodyBinding binding;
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
            var owner = rb.binding!;
            var body = owner.Body;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Attached.Add(c);
            binding = new BodyBinding(this, c, body) { Owner = rb };
            rb.ShapesChanged();
        }
        else
        {
            var body = world.CreateRigidBody();
            JitterPrewarm.Reserve(body, false, options);
            body.AddShape(inner, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            // Jitter2 puts a new static body to sleep only after the usual second of stillness: until then its proxy
            // counts as moving, and it is paired with and tested against every static piece it overlaps on every
            // step (on a course: the ground, each bridge as it is drawn, the pieces of a fresh level). A static body
            // has nothing to settle; it sleeps at once, after it is made and after each move. Bodies it touches still
            // wake when it moves.
            body.DeactivationTime = TimeSpan.Zero;
            body.Position = J(c.WorldCenter());
            body.Orientation = J(c.Transform.Rotation);
            body.Tag = c;
            shape = inner;
            binding = new BodyBinding(this, c, body);
            // Only a static collider follows its own transform; one on a rigid body moves with the body.
            binding.Watch();
        }
        binding.Shape = shape;
        binding.BuiltExtent = extent;
        binding.SyncedVersion = c.Transform.Version;
        c.binding = binding;
        byShape[shape.ShapeId] = c;
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    internal void Detach(Collider c)
    {
        if (c.binding is not { } binding)
        {
            return;
        }
        c.binding = null;
        if (binding.World != this)
        {
            binding.Unwatch();
            return;
        }
        restingMayChange = true;
        var shape = binding.Shape!;
        byShape.Remove(shape.ShapeId);
        triggers.Remove(c);
        if (binding.IsStatic)
        {
            binding.Unwatch();
            world.Remove(binding.Body);
            JitterPrewarm.Release(binding.Body);
        }
        else if (binding.Owner?.binding is { } owner)
        {
            binding.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Attached.Remove(c);
            binding.Owner.ShapesChanged();
        }
    }

    internal void Rebuild(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    private void UpdateStatic(Collider c, BodyBinding b)
    {
        var body = b.Body;
        var extent = c.WorldExtent();
        if (extent != b.BuiltExtent && c.TryResize(b.Shape!, extent))
        {
            b.BuiltExtent = extent;
        }
        else if (extent != b.BuiltExtent)
        {
            // A new size needs a new shape; the static body stays.
            var old = b.Shape!;
            byShape.Remove(old.ShapeId);
            body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            var shape = c.CreateShape(extent);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.Shape = shape;
            b.BuiltExtent = extent;
            byShape[shape.ShapeId] = c;
        }
        body.Position = J(c.WorldCenter());
        body.Orientation = J(c.Transform.Rotation);
        b.SyncedVersion = c.Transform.Version;
    }
}
