namespace Rollway.Engine;

/// <summary>The size of the drawing area in pixels, set by the host (the headless host uses a nominal 1280×720).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; internal set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; internal set; } = 720;

    /// <summary>Sets the size (hosts and tests).</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset() => SetSize(1280, 720);
}
