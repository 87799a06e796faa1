using System.Numerics;

namespace Rollway.Engine;

/// <summary>An axis-aligned box in the object's local space, scaled by its transform.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Local size.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Local centre.</summary>
    public Vector3 Center { get; set; }
}
