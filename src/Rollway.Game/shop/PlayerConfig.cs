using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// What a skin does to the ball: size, mass, drag, speed and torque bonuses, mesh, mesh proportion, materials and
/// physics material. The all-zero value means no configuration has been applied yet.
/// </summary>
public readonly struct PlayerConfig
{
    public readonly float scaler;
    public readonly float mass;
    public readonly float drag;
    public readonly float velocityBonus;
    public readonly float torqueBonus;
    public readonly Mesh? mesh;
    public readonly float meshProportion;
    public readonly Material[]? materials;
    public readonly PhysicMaterial? physicMaterial;

    public PlayerConfig(float scaler, float mass, float drag, float velocityBonus, float torqueBonus, Mesh? mesh,
        Material[]? materials, PhysicMaterial? physicMaterial, float meshProportion)
    {
        this.scaler = scaler;
        this.mass = mass;
        this.drag = drag;
        this.velocityBonus = velocityBonus;
        this.torqueBonus = torqueBonus;
        this.mesh = mesh;
        this.meshProportion = meshProportion;
        this.materials = materials;
        this.physicMaterial = physicMaterial;
    }
}
