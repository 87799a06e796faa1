using System.Numerics;

namespace Rollway.Engine;

// Events: contact and trigger events queued during the step, delivered to the behaviours of both objects (and of the
// rigid bodies they belong to) once Jitter2 is done.
internal sealed partial class PhysicsWorld
{
    private readonly List<PendingEvent> events = new(32);
    private readonly List<Collision> collisionPool = new(8);
    private bool dispatching;
    private int poolIndex;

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
                if (e.Kind == EventKind.Collision)
                {
                    Deliver(EventKind.Collision, e.A, e.OwnerA, e.B, NextCollision(e.B, e.OwnerB, e.Point, -e.Normal, e.Separation, e.RelativeVelocity, e.A));
                    Deliver(EventKind.Collision, e.B, e.OwnerB, e.A, NextCollision(e.A, e.OwnerA, e.Point, e.Normal, e.Separation, -e.RelativeVelocity, e.B));
                }
                else
                {
                    Deliver(e.Kind, e.A, e.OwnerA, e.B, null);
                    Deliver(e.Kind, e.B, e.OwnerB, e.A, null);
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    /// <summary>A pooled collision as <paramref name="self"/> sees it; null when <paramref name="self"/> is gone.</summary>
    private Collision? NextCollision(Collider other, Rigidbody? otherOwner, Vector3 point, Vector3 normal, float separation,
        Vector3 relativeVelocity, Collider self)
    {
        if (self.IsDestroyed)
        {
            return null;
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
        return collision;
    }

    /// <summary>Sends one event to the behaviours on <paramref name="self"/>'s object and then on its rigid body's, when that is another.</summary>
    private static void Deliver(EventKind kind, Collider self, Rigidbody? selfOwner, Collider other, Collision? collision)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        var go = self.GameObject;
        Send(go, kind, other, collision);
        if (selfOwner is not null && !selfOwner.IsDestroyed && selfOwner.GameObject != go)
        {
            Send(selfOwner.GameObject, kind, other, collision);
        }
    }

    private static void Send(GameObject go, EventKind kind, Collider other, Collision? collision)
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
                    switch (kind)
                    {
                        case EventKind.Collision:
                            b.OnCollisionEnter(collision!);
                            break;
                        case EventKind.TriggerEnter:
                            b.OnTriggerEnter(other);
                            break;
                        default:
                            b.OnTriggerExit(other);
                            break;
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

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Rigidbody? OwnerA, Rigidbody? OwnerB,
        Vector3 Point, Vector3 Normal, float Separation, Vector3 RelativeVelocity);
}
