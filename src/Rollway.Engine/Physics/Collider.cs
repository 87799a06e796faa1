using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rollway.Engine;

/// <summary>
/// A shape that takes part in physics: static without a rigid body on the object or above it, otherwise part of the
/// nearest such rigid body. A disabled collider, or one on an inactive object, is out of the world and touches nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private PhysicMaterial? sharedMaterial;
    [NotCopied] private bool ownsMaterial;
    [NotCopied] private bool badExtentReported;

    // The Jitter side of the collider; copies made by Instantiate start without one and get their own on waking.
    [NotCopied] internal BodyBinding? binding;

    /// <summary>A disabled collider touches nothing; enabling it puts it back.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (value)
            {
                PhysicsWorld.Current.Attach(this);
            }
            else
            {
                PhysicsWorld.Current.Detach(this);
            }
        }
    }

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>
    /// The material shared with other colliders (null: friction 0.6, no bounce, averaging). Contacts read it every
    /// step, so a change, or a change of the material's values, applies at once.
    /// </summary>
    public PhysicMaterial? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This collider's own material: the first read copies the shared one, so changes stay local.</summary>
    public PhysicMaterial Material
    {
        get
        {
            if (!ownsMaterial || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial?.Clone() ?? new PhysicMaterial();
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => binding is not null ? binding.Owner : PhysicsWorld.FindOwner(this);

    /// <summary>The world-space box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point on or in the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>True while the collider is part of the physics world.</summary>
    internal bool InWorld => binding is not null;

    internal bool IsActiveForPhysics => enabled && !IsDestroyed && GameObjectOrNullIsActive();

    /// <summary>The world-space size of the Jitter shape (it is rebuilt when this changes).</summary>
    internal abstract Vector3 WorldExtent();

    /// <summary>The collider's centre in world space.</summary>
    internal abstract Vector3 WorldCenter();

    /// <summary>A Jitter shape of the given world size, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 extent);

    /// <summary>Gives <paramref name="shape"/> (made by <see cref="CreateShape"/>) the new extent in place; false when it cannot.</summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 extent) => false;

    /// <summary>Smallest side handed to Jitter2: a zero or negative side makes a shape with no volume and no inertia.</summary>
    internal const float MinShapeSide = 1e-4f;

    /// <summary>Largest side handed to Jitter2: beyond it the broad phase and the contact maths lose all precision.</summary>
    internal const float MaxShapeSide = 1e6f;

    /// <summary>
    /// <paramref name="extent"/> with every side finite and within <see cref="MinShapeSide"/>..<see cref="MaxShapeSide"/>:
    /// a NaN or infinite size from bad data would poison every body it touches. Said once per collider.
    /// </summary>
    internal Vector3 CheckedExtent(Vector3 extent)
    {
        var x = CheckedSide(extent.X);
        var y = CheckedSide(extent.Y);
        var z = CheckedSide(extent.Z);
        // Exact compares: a NaN side differs from its checked value, an in-range side does not.
        var changed = x != extent.X || y != extent.Y || z != extent.Z;
        if (changed && !badExtentReported)
        {
            badExtentReported = true;
            Debug.LogWarning($"{GetType().Name} on '{GameObjectName()}': size {extent} is not finite or outside {MinShapeSide}..{MaxShapeSide}; using {new Vector3(x, y, z)}.");
        }
        return new Vector3(x, y, z);
    }

    private static float CheckedSide(float side) => side >= MinShapeSide ? MathF.Min(side, MaxShapeSide) : MinShapeSide;

    private string GameObjectName() => IsDestroyed ? "(destroyed)" : GameObject.Name;

    internal PhysicMaterial? MaterialOrNull => sharedMaterial;

    /// <summary>Rebuilds the Jitter shape after a change of size, centre or trigger flag.</summary>
    protected void ShapeChanged()
    {
        if (binding is not null)
        {
            PhysicsWorld.Current.Rebuild(this);
        }
    }

    internal override void OnActivated()
    {
        if (enabled && !BodyWakesNext())
        {
            PhysicsWorld.Current.Attach(this);
        }
    }

    // A collider listed before the rigid body of its own object wakes first: attached now it would get a static body
    // of its own, only for the rigid body's wake-up, a moment later, to take it out of the world again and into the
    // rigid body. The rigid body takes it in when it wakes, so it waits (a pin woke with a body and a shape to spare).
    private bool BodyWakesNext()
    {
        var list = GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Rigidbody rb)
            {
                return rb.binding is null && !rb.IsDestroyed;
            }
        }
        return false;
    }

    internal override void OnDeactivated() => PhysicsWorld.Current.Detach(this);

    internal override void OnRemoved() => PhysicsWorld.Current.Detach(this);
}
