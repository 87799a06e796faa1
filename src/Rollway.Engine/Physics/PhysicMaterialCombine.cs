namespace Rollway.Engine;

/// <summary>How the two values of a contact (friction or bounciness) are combined. The numbers are the stored values.</summary>
public enum PhysicMaterialCombine
{
    /// <summary>The mean of the two.</summary>
    Average = 0,
    /// <summary>The product of the two.</summary>
    Multiply = 1,
    /// <summary>The smaller one.</summary>
    Minimum = 2,
    /// <summary>The larger one.</summary>
    Maximum = 3,
}
