namespace Rollway.Engine;

/// <summary>The lens a <see cref="VirtualCamera"/> gives its camera: field of view and clipping planes.</summary>
public struct LensSettings
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane;

    /// <summary>A lens with the given values.</summary>
    public LensSettings(float fieldOfView, float nearClipPlane, float farClipPlane)
    {
        FieldOfView = fieldOfView;
        NearClipPlane = nearClipPlane;
        FarClipPlane = farClipPlane;
    }

    /// <summary>The camera's own defaults: 60°, 0.3 and 1000.</summary>
    public static LensSettings Default => new(60f, 0.3f, 1000f);
}
