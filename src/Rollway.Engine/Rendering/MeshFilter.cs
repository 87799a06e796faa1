namespace Rollway.Engine;

/// <summary>Which mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh (shared).</summary>
    public Mesh? Mesh { get; set; }
}
