using Rollway.Engine;

namespace Rollway.RenderProbe;

/// <summary>
/// Draws the probe scene in a real window for a few frames and saves the last one:
/// <c>Rollway.RenderProbe OUT.png [WIDTH HEIGHT [picture]]</c> (picture: the mesh picture scene instead of the
/// cubes). The engine's screenshot test runs it as a child process,
/// since Raylib allows one window per process.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is not (1 or 3 or 4))
        {
            Console.Error.WriteLine("usage: Rollway.RenderProbe OUT.png [WIDTH HEIGHT [picture]]");
            return 1;
        }
        var width = 1280;
        var height = 720;
        if (args.Length >= 3 && (!int.TryParse(args[1], out width) || !int.TryParse(args[2], out height)))
        {
            Console.Error.WriteLine($"width and height must be whole numbers, got '{args[1]}' and '{args[2]}'");
            return 1;
        }
        var picture = args.Length == 4 && args[3] == "picture";
        var scene = picture ? ProbeLayout.PictureSceneName : ProbeLayout.SceneName;
        SceneManager.Register(scene, picture ? ProbeLayout.BuildPicture : ProbeLayout.Build);
        var options = new HostOptions { Width = width, Height = height, Title = "Rollway render probe", Frames = 10, ScreenshotPath = args[0] };
        return new DesktopHost().Run(options, scene);
    }
}
