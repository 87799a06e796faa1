using System.Numerics;
using Rollway.Engine;

namespace Rollway.Desktop.Demo;

/// <summary>The render probe's layout. The screenshot test repeats these numbers to know where to look.</summary>
public static class RenderProbe
{
    /// <summary>Background colour.</summary>
    public static Color Background => new(0f, 0.5f, 0f);

    /// <summary>Vertical field of view.</summary>
    public static float FieldOfView => 60f;

    /// <summary>The camera sits at the origin looking along +z.</summary>
    public static Vector3 CameraPosition => Vector3.Zero;

    /// <summary>Light from the upper left, front.</summary>
    public static Vector3 LightDirection => Vector3.Normalize(new Vector3(1f, -2f, 1.5f));

    /// <summary>The red cube, to the right of the view's centre.</summary>
    public static Vector3 RightCube => new(2f, 0.5f, 8f);

    /// <summary>The blue cube, to the left and lower.</summary>
    public static Vector3 LeftCube => new(-2.5f, -1f, 8f);

    /// <summary>Both cubes turned so three faces show.</summary>
    public static Vector3 CubeEuler => new(30f, 40f, 0f);
}
