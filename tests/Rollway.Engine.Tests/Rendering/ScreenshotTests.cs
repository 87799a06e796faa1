/*
 * Compares a real rendered frame with what the engine's camera maths predicts for the same scene.
 * The child process writes a PNG, PngReader loads it, and a second camera built by ProbeCamera in
 * a HeadlessHost turns world positions into the pixels to sample. Both sides take their positions,
 * angles and field of view from ProbeLayout, so a layout change moves the picture and the
 * expectation together. VisibleFaceShades applies the same projection to single cube faces to
 * check the shading.
 */
using System.Numerics;
using Rollway.RenderProbe;

namespace Rollway.Engine.Tests.Rendering;

/// <summary>
/// Renders the probe scene (the engine's own probe program, in a child process with a real window) and checks the
/// pixels against the camera math, with the probe's own layout.
/// </summary>
public sealed class ScreenshotTests
{
    private static readonly Vector3 RightCube = ProbeLayout.RightCube;
    private static readonly Vector3 LeftCube = ProbeLayout.LeftCube;
    private static readonly Vector3 CubeEuler = ProbeLayout.CubeEuler;
    private const float FieldOfView = ProbeLayout.FieldOfView;

    [SkippableFact]
    public void The_probe_scene_shows_the_background_the_cubes_where_the_camera_math_puts_them_and_shaded_faces()
    {
        Skip.If(!DesktopHost.DisplayAvailable, "no display (DISPLAY unset): window tests run under xvfb-run -a");
        // The process id keeps test runs going on side by side from overwriting each other's
        // picture.
        var png = Path.Combine(Path.GetTempPath(), $"rollway-probe-{Environment.ProcessId}.png");
        try
        {
            var r = ChildProcess.Run("Rollway.RenderProbe.dll", [png, "1280", "720"]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
            var img = PngReader.Read(png);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            foreach (var (x, y) in new[] { (2, 2), (img.Width - 3, 2), (2, img.Height - 3), (img.Width - 3, img.Height - 3) })
            {
                var c = img.At(x, y);
                Assert.True(Near(c, (0, 128, 0)), $"corner ({x},{y}) is {c}, not the background");
            }

            var cam = ProbeCamera(img.Width, img.Height);
            var red = cam.WorldToScreenPoint(RightCube);
            var blue = cam.WorldToScreenPoint(LeftCube);
            var rc = img.At((int)red.X, (int)red.Y);
            var bc = img.At((int)blue.X, (int)blue.Y);
            Assert.True(red.X > img.Width / 2f && blue.X < img.Width / 2f, "the +x cube projects to the right half");
            // Bounds rather than exact colours, because shading darkens the cube by an amount that
            // depends on which face covers the sampled pixel.
            Assert.True(rc.R > 60 && rc.G < 40 && rc.B < 40, $"the red cube should be at {red}, found {rc}");
            Assert.True(bc.B > 60 && bc.R < 40 && bc.G < 40, $"the blue cube should be at {blue}, found {bc}");
            // Just outside the cube's projected extent the background shows again.
            Assert.True(Near(img.At((int)red.X + 120, (int)red.Y), (0, 128, 0)), "background right of the red cube");

            var faces = VisibleFaceShades(img, cam, RightCube);
            // A cube can show at most three faces to one viewpoint, and the layout is expected to
            // show all three. Once sorted, two neighbouring gaps above 8 prove that all three
            // brightnesses differ.
            Assert.Equal(3, faces.Count);
            faces.Sort();
            Assert.True(faces[1] - faces[0] > 8 && faces[2] - faces[1] > 8, $"faces should differ in brightness: {string.Join(", ", faces)}");
        }
        finally
        {
            File.Delete(png);
        }
    }

    /// <summary>
    /// The camera keeps its default pose at the origin, which VisibleFaceShades relies on; only the
    /// field of view is set. The screen must have the picture's size, or projected points would not
    /// be its pixels.
    /// </summary>
    private static Camera ProbeCamera(int width, int height)
    {
        Camera? cam = null;
        new HeadlessHost().LoadScene(_ =>
        {
            cam = new GameObject("cam").AddComponent<Camera>();
            cam.FieldOfView = FieldOfView;
        });
        Screen.SetSize(width, height);
        return cam!;
    }

    // The red channel at the centre of each face turned towards the camera (at the origin).
    private static List<int> VisibleFaceShades(PngReader img, Camera cam, Vector3 centre)
    {
        var rot = MathUtil.FromEulerDegrees(CubeEuler);
        var shades = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var wn = Vector3.Transform(n, rot);
            // Half a unit along the turned normal reaches the face's centre, as the cube is one
            // unit across.
            var faceCentre = centre + wn * 0.5f;
            // The dot product is how far the camera, at the origin, stands in front of the face's
            // plane. For an unturned cube centred at (0, 0, 6), the -z face gives 5.5 and is kept,
            // while the +z face gives -6.5 and is dropped. The 0.15 margin also drops faces seen
            // nearly edge-on, whose centre pixel could belong to a neighbour.
            if (Vector3.Dot(wn, -faceCentre) <= 0.15f)
            {
                continue;
            }
            var sp = cam.WorldToScreenPoint(faceCentre);
            shades.Add(img.At((int)MathF.Round(sp.X), (int)MathF.Round(sp.Y)).R);
        }
        return shades;
    }

    /// <summary>
    /// Allows three steps of difference per channel, so small rounding in the rendered colour does
    /// not fail the match.
    /// </summary>
    private static bool Near((int R, int G, int B) c, (int R, int G, int B) want) =>
        Math.Abs(c.R - want.R) <= 3 && Math.Abs(c.G - want.G) <= 3 && Math.Abs(c.B - want.B) <= 3;
}
