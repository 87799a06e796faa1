namespace Rollway.Engine;

/// <summary>
/// How the friction or bounciness of two touching colliders is combined. When the two sides ask for different modes,
/// the stronger one wins: Maximum over Multiply over Minimum over Average. The numbers are the stored values data
/// assets may give (average 0, multiply 1, minimum 2, maximum 3), so they do not follow that order.
/// </summary>
public enum PhysicMaterialCombine
{
    /// <summary>(a + b) / 2.</summary>
    Average = 0,

    /// <summary>a · b.</summary>
    Multiply = 1,

    /// <summary>min(a, b).</summary>
    Minimum = 2,

    /// <summary>max(a, b).</summary>
    Maximum = 3,
}
