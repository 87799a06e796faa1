using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Rollway.Engine;

/// <summary>
/// The Jitter2 side of one rigid body or collider, made and owned by the world it lives in. A component holds one of
/// these while it is in a world and none while it is out (copies made by Instantiate start without one).
/// </summary>
internal sealed class BodyBinding
{
    private List<Collider>? attached;

    internal BodyBinding(PhysicsWorld world, Component component, RigidBody body)
    {
        World = world;
        Component = component;
        Body = body;
    }

    /// <summary>The world that made this binding.</summary>
    internal PhysicsWorld World { get; }

    /// <summary>The rigid body or collider bound.</summary>
    internal Component Component { get; }

    /// <summary>
    /// The Jitter2 body: a rigid body's own, the static body made for a collider without a rigid body, or the body of
    /// the rigid body a collider is part of.
    /// </summary>
    internal RigidBody Body { get; }

    /// <summary>The colliders that are part of a rigid body's Jitter2 body (empty for a collider's binding).</summary>
    internal List<Collider> Attached => attached ??= new List<Collider>(2);

    /// <summary>A collider's shape in <see cref="Body"/> (null for a rigid body).</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The rigid body a collider is part of; null for a static collider and for a rigid body itself.</summary>
    internal Rigidbody? Owner { get; set; }

    /// <summary>A static collider: its transform moves its own Jitter2 body.</summary>
    internal bool IsStatic => Owner is null && Component is Collider;

    /// <summary>The transform version last written to (or read from) the Jitter2 body.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>The world-space size the collider's shape was built with.</summary>
    internal Vector3 BuiltExtent { get; set; }

    /// <summary>Waiting in the world's list of moved transforms.</summary>
    internal bool Moved { get; set; }

    /// <summary>Waiting in the world's list of bodies the next step must visit even while they sleep.</summary>
    internal bool Noticed { get; set; }

    /// <summary>The step that last ran this body's pre-step (so a step visits each body once).</summary>
    internal int VisitedStep { get; set; }

    /// <summary>The next binding watching the same transform.</summary>
    internal BodyBinding? NextOnTransform { get; set; }

    /// <summary>Starts telling the world when the component's transform moves.</summary>
    internal void Watch()
    {
        var t = Component.Transform;
        NextOnTransform = t.physicsWatch;
        t.physicsWatch = this;
    }

    /// <summary>Stops watching the transform.</summary>
    internal void Unwatch()
    {
        var t = Component.Transform;
        if (t.physicsWatch == this)
        {
            t.physicsWatch = NextOnTransform;
        }
        else
        {
            for (var b = t.physicsWatch; b is not null; b = b.NextOnTransform)
            {
                if (b.NextOnTransform == this)
                {
                    b.NextOnTransform = NextOnTransform;
                    break;
                }
            }
        }
        NextOnTransform = null;
    }

    /// <summary>Called by the transform whenever its world pose may have changed.</summary>
    internal void TransformMoved()
    {
        if (!Moved)
        {
            Moved = true;
            World.QueueMoved(this);
        }
    }
}
