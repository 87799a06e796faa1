using System.Numerics;
using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>Scrolls a material's texture, the way the game's moving floors do.</summary>
public sealed class DemoScroll : Behaviour
{
    /// <summary>The material whose texture scrolls.</summary>
    public Material? Material { get; set; }

    /// <summary>Texture units per second along v.</summary>
    public float Speed { get; set; } = 0.25f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Material is { } m)
        {
            m.MainTextureOffset += new Vector2(0f, Speed * Time.DeltaTime);
        }
    }
}
