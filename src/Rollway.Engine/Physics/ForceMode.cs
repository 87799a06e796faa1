namespace Rollway.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and AddTorque read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force over one fixed step: Δv = F·dt/m (torque: Δω = I⁻¹·τ·dt).</summary>
    Force,

    /// <summary>An acceleration over one fixed step, independent of mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instant impulse: Δv = J/m (torque: Δω = I⁻¹·J).</summary>
    Impulse,

    /// <summary>An instant velocity change, independent of mass: Δv = Δ.</summary>
    VelocityChange,
}
