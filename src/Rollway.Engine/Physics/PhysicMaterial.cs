namespace Rollway.Engine;

/// <summary>Surface properties of a collider: friction, bounciness and how they combine with the other surface.</summary>
public sealed class PhysicMaterial
{
    /// <summary>Creates a material with the given name.</summary>
    public PhysicMaterial(string name = "PhysicMaterial") => Name = name;

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Friction while sliding.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>0 (no bounce) to 1 (no energy lost).</summary>
    public float Bounciness { get; set; }

    /// <summary>How the two friction values of a contact combine.</summary>
    public PhysicMaterialCombine FrictionCombine { get; set; }

    /// <summary>How the two bounciness values of a contact combine.</summary>
    public PhysicMaterialCombine BounceCombine { get; set; }
}
