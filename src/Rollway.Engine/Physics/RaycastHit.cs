using System.Numerics;

namespace Rollway.Engine;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>Hit point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit point.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin.</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider that was hit (null when nothing was).</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The hit collider's rigid body, if it has one.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
