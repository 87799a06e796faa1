namespace Rollway.Engine;

/// <summary>Surface properties of a collider: friction, bounciness and how they combine with the other side.</summary>
public sealed class PhysicMaterial
{
    private float dynamicFriction = 0.6f;
    private float staticFriction = 0.6f;
    private float bounciness;

    /// <summary>Creates a material with friction 0.6, no bounce, averaging both.</summary>
    public PhysicMaterial(string name = "")
    {
        Name = name;
    }

    /// <summary>Name for logs and designers.</summary>
    public string Name { get; set; }

    /// <summary>Friction while sliding (0 or more). The solver uses one coefficient: this one.</summary>
    public float DynamicFriction
    {
        get => dynamicFriction;
        set => dynamicFriction = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Friction at rest (0 or more); kept for designers, the solver uses <see cref="DynamicFriction"/>.</summary>
    public float StaticFriction
    {
        get => staticFriction;
        set => staticFriction = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Bounciness, clamped to 0..1 (1 keeps all the approach speed).</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>How friction combines with the other side.</summary>
    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>How bounciness combines with the other side.</summary>
    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>A copy with the same values.</summary>
    public PhysicMaterial Clone() => new(Name)
    {
        dynamicFriction = dynamicFriction,
        staticFriction = staticFriction,
        bounciness = bounciness,
        FrictionCombine = FrictionCombine,
        BounceCombine = BounceCombine,
    };

    /// <summary>Combines two values with the higher-priority mode of the two sides.</summary>
    public static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = Strength(modeA) >= Strength(modeB) ? modeA : modeB;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    // Which of two different modes a contact uses; the stored numbers of the modes are not this order.
    private static int Strength(PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        PhysicMaterialCombine.Maximum => 3,
        _ => 0,
    };
}
