namespace Rollway.Engine;

/// <summary>What the command line asks of a host.</summary>
public sealed record HostOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Rollway";

    /// <summary>Stop after this many frames (exit 0); null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last rendered frame to this PNG before exiting.</summary>
    public string? ScreenshotPath { get; init; }
}
