namespace Rollway.Engine;

/// <summary>A shape that takes part in physics: static without a rigid body on the object or above it.</summary>
public abstract class Collider : Component
{
    /// <summary>A disabled collider touches nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get; set; }
}
