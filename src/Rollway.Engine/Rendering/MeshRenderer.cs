namespace Rollway.Engine;

/// <summary>Draws the object's mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    [NotCopied] private Material? ownMaterial;
    [NotCopied] private MeshFilter? filter;

    /// <summary>Hidden renderers draw nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The shared material: changing it changes every renderer that uses it.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of the shared material, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null || !ReferenceEquals(SharedMaterial, ownMaterial))
            {
                ownMaterial = new Material(SharedMaterial ?? new Material());
                SharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    /// <summary>The mesh drawn: the object's <see cref="MeshFilter"/>'s, or null.</summary>
    internal Mesh? DrawnMesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = GetComponent<MeshFilter>();
            }
            return filter?.Mesh;
        }
    }

    internal override void OnActivated() => RenderRegistry.Add(RenderRegistry.MeshRenderers, this);

    internal override void OnDeactivated() => RenderRegistry.Remove(RenderRegistry.MeshRenderers, this);
}
