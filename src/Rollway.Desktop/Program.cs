using Rollway.Desktop.Demo;
using Rollway.Engine;

namespace Rollway.Desktop;

/// <summary>Entry point: reads the command line, picks the host and runs the game.</summary>
public static class Program
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        int? frames = null;
        string? screenshot = null;
        var width = 1280;
        var height = 720;
        var headless = false;
        var scene = DemoScene.Name;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames" when int.TryParse(value, out var f) && f > 0:
                    frames = f;
                    i++;
                    break;
                case "--screenshot" when !string.IsNullOrEmpty(value):
                    screenshot = value;
                    i++;
                    break;
                case "--width" when int.TryParse(value, out var w) && w > 0:
                    width = w;
                    i++;
                    break;
                case "--height" when int.TryParse(value, out var h) && h > 0:
                    height = h;
                    i++;
                    break;
                case "--scene" when !string.IsNullOrEmpty(value):
                    scene = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'.");
                    return 64;
            }
        }
        if (screenshot is not null && frames is null)
        {
            frames = 60;
        }
        DemoScene.Register();
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'.");
            return 64;
        }
        if (headless)
        {
            var host = new HeadlessHost(rethrowExceptions: false);
            Screen.SetSize(width, height);
            host.LoadScene(scene);
            return host.Run(frames ?? 600);
        }
        var options = new HostOptions { Width = width, Height = height, Frames = frames, ScreenshotPath = screenshot };
        return new DesktopHost().Run(options, scene);
    }
}
