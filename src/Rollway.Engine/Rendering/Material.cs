using System.Numerics;

namespace Rollway.Engine;

/// <summary>How a surface is drawn: a main colour, an optional texture and its offset. Shared between renderers.</summary>
public sealed class Material
{
    /// <summary>Creates a material of the given colour.</summary>
    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    /// <summary>Copies a material (a renderer's own instance).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        foreach (var kv in source.offsets)
        {
            offsets[kv.Key] = kv.Value;
        }
    }

    /// <summary>The name of the main texture property.</summary>
    public const string MainTexturePropertyName = "_MainTex";

    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Main colour; changing it recolours everything drawn with this material.</summary>
    public Color Color { get; set; }

    /// <summary>Optional texture.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Texture offset in UV units.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Sets a texture property's offset; "_MainTex" is the main texture, which the renderer scrolls.</summary>
    public void SetTextureOffset(string propertyName, Vector2 offset)
    {
        if (propertyName == MainTexturePropertyName)
        {
            MainTextureOffset = offset;
            return;
        }
        offsets[propertyName] = offset;
    }

    /// <summary>A texture property's offset (zero when never set).</summary>
    public Vector2 GetTextureOffset(string propertyName) =>
        propertyName == MainTexturePropertyName ? MainTextureOffset : offsets.GetValueOrDefault(propertyName);
}
