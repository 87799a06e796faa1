using System.Numerics;

namespace Rollway.Engine;

/// <summary>A sphere in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Local radius.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Local centre.</summary>
    public Vector3 Center { get; set; }
}
