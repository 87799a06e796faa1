namespace Rollway.Engine;

/// <summary>
/// How the friction or bounciness of two touching colliders is combined. When the two sides ask for different modes,
/// the one listed later wins: Maximum over Multiply over Minimum over Average.
/// </summary>
public enum PhysicMaterialCombine
{
    /// <summary>(a + b) / 2.</summary>
    Average = 0,

    /// <summary>min(a, b).</summary>
    Minimum = 1,

    /// <summary>a · b.</summary>
    Multiply = 2,

    /// <summary>max(a, b).</summary>
    Maximum = 3,
}
