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
}
