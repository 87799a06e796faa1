using Rollway.RenderProbe;

namespace Rollway.Engine.Tests.Rendering;

/// <summary>A mesh drawn off screen into a texture, in a real window (the probe's picture scene, in a child process).</summary>
public sealed class MeshPictureTests
{
    [SkippableFact]
    public void A_sphere_picture_is_lit_from_the_upper_left_on_a_transparent_background()
    {
        Skip.If(!DesktopHost.DisplayAvailable, "no display (DISPLAY unset): window tests run under xvfb-run -a");
        var png = Path.Combine(Path.GetTempPath(), $"rollway-picture-{Environment.ProcessId}.png");
        try
        {
            var r = ChildProcess.Run("Rollway.RenderProbe.dll", [png, "1280", "720", "picture"]);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
            var img = PngReader.Read(png);
            // Shown at twice its size in the middle: the sphere (a unit across, the view 1.6) has a radius of 80 pixels.
            var centre = img.At(640, 360);
            Assert.True(centre.R > 120 && centre.G > 120 && centre.B < 60, $"the middle of the picture is {centre}, not the yellow ball");
            var corner = img.At(640 - ProbeLayout.PictureSize + 6, 360 - ProbeLayout.PictureSize + 6);
            Assert.True(Math.Abs(corner.G - 128) <= 3 && corner.R <= 3, $"the picture's corner is {corner}: the background does not show through");
            var lit = img.At(640 - 40, 360 - 40);
            var shade = img.At(640 + 40, 360 + 40);
            Assert.True(lit.R > shade.R + 20, $"the upper left {lit} should be brighter than the lower right {shade}");
        }
        finally
        {
            File.Delete(png);
        }
    }
}
