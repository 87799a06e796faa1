using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rollway.Engine.PhysicsMath;

namespace Rollway.Engine;

/// <summary>
/// Puts an object under physics: the colliders on it and below it move together as one body. Code that moves the
/// transform teleports the body; after each step the transform follows the body. Drag is per-second damping:
/// every step multiplies the velocity by max(0, 1 − drag·dt).
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;

    // Velocities kept while the body is out of the world; a copy made by Instantiate starts at rest.
    [NotCopied] private Vector3 pendingVelocity;
    [NotCopied] private Vector3 pendingAngularVelocity;
    [NotCopied] private bool pendingSleep;
    [NotCopied] private bool pendingWake;
    [NotCopied] private bool wasActive;
    [NotCopied] private bool hasMoveTarget;
    [NotCopied] private bool reportedNonFinite;
    [NotCopied] private Vector3 moveTarget;
    // The Jitter side of the body; a copy made by Instantiate starts without one and gets its own on waking.
    [NotCopied] internal BodyBinding? binding;
    private Vector3 linearMask = Vector3.One;
    private Vector3 angularMask = Vector3.One;

    /// <summary>The Jitter2 body while the rigid body is in a world.</summary>
    internal RigidBody? Body => binding?.Body;

    /// <summary>Mass in kilograms (above zero).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 1e-7f ? value : 1e-7f;
            Body?.SetMassInertia(mass);
        }
    }

    /// <summary>Linear drag per second (0 or more).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Angular drag per second (0 or more); 0.05 by default.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Highest angular speed in radians per second; 7 by default, may be positive infinity.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>A kinematic body is moved by code only; it pushes dynamic bodies but nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            // Noticed while still what it was: a kinematic body turning dynamic leaves its resting pairs.
            Notice();
            isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Body.Velocity = JVector.Zero;
                    Body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    Body.SetMassInertia(mass);
                }
            }
        }
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls on the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            linearMask = new Vector3(
                (value & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
                (value & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
                (value & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
            angularMask = new Vector3(
                (value & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
                (value & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
                (value & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
            if (Body is not null)
            {
                Body.AllowedMotion = ToAxes(value);
            }
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? pendingVelocity : V(Body.Velocity);
        set
        {
            if (Body is null)
            {
                pendingVelocity = value;
                return;
            }
            pendingSleep = false;
            pendingWake |= value != Vector3.Zero && !Body.IsActive && !isKinematic;
            Body.Velocity = J(value);
            Notice();
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? pendingAngularVelocity : V(Body.AngularVelocity);
        set
        {
            if (Body is null)
            {
                pendingAngularVelocity = value;
                return;
            }
            pendingSleep = false;
            pendingWake |= value != Vector3.Zero && !Body.IsActive && !isKinematic;
            Body.AngularVelocity = J(value);
            Notice();
        }
    }

    /// <summary>The body's position (the transform's while the body is out of the world); setting it teleports.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : V(Body.Position);
        set
        {
            Transform.Position = value;
            SyncFromTransform();
        }
    }

    /// <summary>The body's rotation; setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Q(Body.Orientation);
        set
        {
            Transform.Rotation = value;
            SyncFromTransform();
        }
    }

    /// <summary>Moves a kinematic body to the position over the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null || !isKinematic)
        {
            Position = position;
            return;
        }
        moveTarget = position;
        hasMoveTarget = true;
        Notice();
    }

    /// <summary>Changes the velocity; it takes effect in the next physics step (the current one inside FixedUpdate).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force))
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var dv = mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        Velocity += dv;
    }

    /// <summary>Changes the angular velocity (world axes), through the inverse world inertia for Force and Impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque))
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var dw = mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque) * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => ApplyInverseInertia(torque),
            _ => torque,
        };
        AngularVelocity += dw;
    }

    /// <summary>Stops the body (zero velocity) and puts it to sleep until a contact or a force wakes it.</summary>
    public void Sleep()
    {
        hasMoveTarget = false;
        if (Body is null)
        {
            pendingVelocity = Vector3.Zero;
            pendingAngularVelocity = Vector3.Zero;
            pendingSleep = true;
            return;
        }
        // A pending teleport would wake the body again in the next step, so it happens first.
        SyncFromTransform();
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        if (Body.Island is { } island)
        {
            Body.World.ForceSleepIsland(island);
        }
        pendingWake = false;
        pendingSleep = Body.IsActive;
        Notice();
        if (pendingSleep)
        {
            Body.SetActivationState(false);
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        pendingSleep = false;
        if (Body is not null)
        {
            pendingWake = !Body.IsActive && !isKinematic;
            Body.SetActivationState(true);
            Notice();
        }
    }

    /// <summary>True while the body sleeps.</summary>
    public bool IsSleeping() => Body is null ? pendingSleep : pendingSleep || (!Body.IsActive && !pendingWake);

    /// <summary>
    /// The next step visits this body even while it sleeps: code set a velocity, a target, a sleep or a wake that the
    /// walks around the step must see.
    /// </summary>
    private void Notice() => binding?.World.Notice(this);

    internal bool IsResting => Body is null || isKinematic || !Body.IsActive;

    internal override void OnActivated() => PhysicsWorld.Current.AddBody(this);

    internal override void OnDeactivated() => PhysicsWorld.Current.RemoveBody(this);

    internal override void OnRemoved() => PhysicsWorld.Current.RemoveBody(this);
}
