using System.Numerics;

namespace Rollway.Engine;

/// <summary>Scene-wide lighting: the ambient colour, and the light used when a scene has no <see cref="Light"/>.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface regardless of its direction.</summary>
    public static Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Direction of the stand-in light for scenes without one: from above, slightly right and behind, so faces read as 3D.</summary>
    public static Vector3 DefaultLightDirection { get; set; } = DefaultDirection;

    /// <summary>
    /// While true the 3D texts (pop-ups in the world) are not drawn: a screen that dims the world for a menu hides
    /// them, since a bright number would read through the dimming.
    /// </summary>
    public static bool HideWorldTexts { get; set; }

    private static Color DefaultAmbient => new(0.4f, 0.4f, 0.45f);

    private static Vector3 DefaultDirection => Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>Back to the defaults (engine reset).</summary>
    public static void Reset()
    {
        AmbientColor = DefaultAmbient;
        DefaultLightDirection = DefaultDirection;
        HideWorldTexts = false;
    }
}
