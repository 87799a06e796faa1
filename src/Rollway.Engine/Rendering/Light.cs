using System.Numerics;

namespace Rollway.Engine;

/// <summary>A directional light: it shines along its transform's +z with a colour and an intensity.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Light colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled light, or null (the renderer then uses <see cref="RenderSettings"/>' default light).</summary>
    public static Light? Main => RenderRegistry.Lights.Count > 0 ? RenderRegistry.Lights[0] : null;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Lights, this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Lights, this);
}
