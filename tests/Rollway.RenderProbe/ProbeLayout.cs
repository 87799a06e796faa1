using System.Numerics;
using Rollway.Engine;

namespace Rollway.RenderProbe;

/// <summary>The probe scene's layout; the screenshot test reads the same numbers to know where to look.</summary>
public static class ProbeLayout
{
    /// <summary>Name of the probe scene.</summary>
    public const string SceneName = "RenderProbe";

    /// <summary>Background colour.</summary>
    public static Color Background => new(0f, 0.5f, 0f);

    /// <summary>Vertical field of view.</summary>
    public const float FieldOfView = 60f;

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

    /// <summary>Builds the scene: fixed camera, light and the two cubes.</summary>
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.FieldOfView = FieldOfView;
        cam.Transform.Position = CameraPosition;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(LightDirection, Vector3.UnitY);
        RenderSettings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        var right = Primitive.Create(PrimitiveType.Cube, "Right cube", new Material("Red", new Color(1f, 0f, 0f)));
        right.Transform.Position = RightCube;
        right.Transform.EulerAngles = CubeEuler;
        var left = Primitive.Create(PrimitiveType.Cube, "Left cube", new Material("Blue", new Color(0f, 0f, 1f)));
        left.Transform.Position = LeftCube;
        left.Transform.EulerAngles = CubeEuler;
    }

    /// <summary>Name of the mesh picture scene.</summary>
    public const string PictureSceneName = "RenderProbePicture";

    /// <summary>Side of the drawn mesh picture in pixels; it is shown at twice that, centred on the screen.</summary>
    public const int PictureSize = 128;

    /// <summary>The yellow sphere's picture, drawn off screen once and shown on a canvas over the background.</summary>
    public static void BuildPicture(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        var canvas = UiFactory.CreateCanvas("Canvas");
        var picture = OffscreenRenderer.RenderMesh(Mesh.Sphere, new Material("Yellow", new Color(1f, 1f, 0f)), Quaternion.Identity, 1f, PictureSize);
        var image = UiFactory.CreateImage(canvas.Transform, "Picture", new Vector2(PictureSize * 2, PictureSize * 2), Color.White, picture);
        image.RectTransform!.SetAnchor(new Vector2(0.5f, 0.5f));
    }
}
