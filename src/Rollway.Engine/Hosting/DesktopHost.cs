namespace Rollway.Engine;

/// <summary>Runs the frame loop in a desktop window (Raylib): drawing, mouse as the finger, audio.</summary>
public sealed class DesktopHost
{
    /// <summary>True when a display is there to open a window on (DISPLAY or WAYLAND_DISPLAY set).</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, loads <paramref name="firstScene"/> and runs until closed; returns the exit code (2 without a display).</summary>
    public int Run(HostOptions options, string firstScene)
    {
        if (!DisplayAvailable)
        {
            Console.Error.WriteLine("Rollway needs a display to open its window (DISPLAY is not set); use --headless to run without one.");
            return 2;
        }
        throw new NotImplementedException();
    }
}
