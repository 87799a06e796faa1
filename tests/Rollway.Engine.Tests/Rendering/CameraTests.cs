/*
 * Checks the camera's projection maths in both directions and the rule that picks Camera.Main.
 * MakeCamera loads a scene with one posed camera, and the projection tests then set the static
 * Screen size, which WorldToScreenPoint and the two inverse calls depend on. Screen points carry
 * pixels in X and Y, with y growing downwards, and depth along the view in Z. The Main test builds
 * its own scene and switches cameras off one by one.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The camera is created and posed inside the load callback, which has run by the time
    /// LoadScene returns, so the null-forgiving return holds.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, string tag = Camera.MainCameraTag)
    {
        Camera? cam = null;
        new HeadlessHost().LoadScene(_ =>
        {
            var go = new GameObject("cam") { Tag = tag };
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = fov;
            go.Transform.Position = position;
            go.Transform.EulerAngles = euler;
        });
        return cam!;
    }

    /// <summary>
    /// Each row gives camera position, camera angles, screen width and height, and a point that
    /// must lie ahead of that camera. In the last row a yaw of 180° turns the view to -z, so the
    /// point at z = -20 is 20 units in front.
    /// </summary>
    public static TheoryData<Vector3, Vector3, int, int, Vector3> RoundTrips => new()
    {
        { Vector3.Zero, Vector3.Zero, 1280, 720, new Vector3(1f, 2f, 10f) },
        { new Vector3(0f, 8f, -12f), new Vector3(30f, 0f, 0f), 1280, 720, new Vector3(-3f, 0.5f, 4f) },
        { new Vector3(5f, 3f, 2f), new Vector3(10f, -70f, 5f), 720, 1280, new Vector3(-2f, 1f, 4f) },
        { new Vector3(0f, 1f, 0f), new Vector3(0f, 180f, 0f), 1920, 1080, new Vector3(0.5f, 0f, -20f) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_returns_the_point_and_the_ray_passes_through_it(Vector3 camPos, Vector3 camEuler, int w, int h, Vector3 point)
    {
        var cam = MakeCamera(camPos, camEuler);
        Screen.SetSize(w, h);

        var sp = cam.WorldToScreenPoint(point);
        var back = cam.ScreenToWorldPoint(sp);
        var ray = cam.ScreenPointToRay(new Vector2(sp.X, sp.Y));
        // Projects the point onto the ray to find the nearest spot on it. The dot product is a
        // distance only while the direction has unit length, which the last assertion checks.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);

        Assert.True(sp.Z > 0f, "the point lies in front of the camera");
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"round trip gave {back} for {point}");
        Assert.True(Vector3.Distance(point, closest) < 1e-3f, $"ray misses {point} by {Vector3.Distance(point, closest)}");
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void The_screen_shows_the_left_handed_world_right_up_and_ahead()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Screen.SetSize(1280, 720);

        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        var behind = cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f));
        var centreRay = cam.ScreenPointToRay(new Vector2(640f, 360f));

        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(5f, centre.Z, 4);
        Assert.True(right.X > centre.X, "+x is to the right");
        Assert.True(up.Y < centre.Y, "+y is up (screen y grows downwards)");
        Assert.True(behind.Z < 0f, "points behind the camera report a negative depth");
        Assert.True(Vector3.Distance(Vector3.UnitZ, centreRay.Direction) < 1e-5f);
        // With the camera at the origin looking along +z, a ray starting on the near plane has the
        // near distance as its z.
        Assert.Equal(cam.NearClipPlane, centreRay.Origin.Z, 4);
        // A 60° vertical field of view: a point tan(30°)·depth above the axis sits on the top edge.
        var edge = cam.WorldToScreenPoint(new Vector3(0f, MathF.Tan(MathF.PI / 6f) * 5f, 5f));
        Assert.Equal(0f, edge.Y, 2);
    }

    [Fact]
    public void Main_is_the_first_enabled_main_camera_tagged_else_the_first_camera()
    {
        Camera? plain = null;
        Camera? tagged = null;
        var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        host.LoadScene(_ =>
        {
            plain = new GameObject("plain").AddComponent<Camera>();
            tagged = new GameObject("tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });
        Assert.Same(tagged, Camera.Main);

        // Main is looked up against the current state: disabling the tagged camera falls back to
        // the plain one, and deactivating that one's object leaves none.
        tagged!.Enabled = false;
        Assert.Same(plain, Camera.Main);

        plain!.GameObject.SetActive(false);
        Assert.Null(Camera.Main);

        // Enabling the tagged camera first makes it eligible again, so the null that follows can
        // come only from its destruction, which must count at once, without a frame in between.
        tagged.Enabled = true;
        EngineObject.DestroyImmediate(tagged.GameObject);
        Assert.Null(Camera.Main);
    }
}
