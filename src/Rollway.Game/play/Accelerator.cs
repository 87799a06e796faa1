using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Rolls the ball towards +z: every physics step, while the ball is slower than the cap along z, an angular
/// acceleration about the world right axis. At or above the cap the ball coasts; nothing brakes it.
/// </summary>
public class Accelerator : Behaviour
{
    public Rigidbody? rigidbody;

    private float maxVelocity;
    private float torque;

    /// <summary>The speed cap along +z, in world units per second.</summary>
    public float MaxVelocity
    {
        get => maxVelocity;
        set => maxVelocity = value;
    }

    /// <summary>The angular acceleration about the world right axis, in radians per second squared.</summary>
    public float Torque
    {
        get => torque;
        set => torque = value;
    }

    /// <summary>The ball's current linear velocity.</summary>
    public Vector3 Velocity => rigidbody is null ? Vector3.Zero : rigidbody.Velocity;

    /// <summary>Puts the ball to sleep with zero velocity until a contact or a force wakes it.</summary>
    public void Stop() => rigidbody?.Sleep();

    /// <inheritdoc />
    protected override void Awake()
    {
        // The ball spins as fast as the torque takes it; the engine's default limit would cap its speed instead.
        if (rigidbody is not null)
        {
            rigidbody.MaxAngularVelocity = float.PositiveInfinity;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var rb = rigidbody;
        if (rb is null)
        {
            return;
        }
        // Only z counts: a ball falling or rolling back still gets its push.
        if (rb.Velocity.Z < maxVelocity)
        {
            rb.AddTorque(new Vector3(torque, 0f, 0f), ForceMode.Acceleration);
        }
    }
}
