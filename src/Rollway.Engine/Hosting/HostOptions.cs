namespace Rollway.Engine;

/// <summary>What the command line asks of a host.</summary>
public sealed record HostOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Window position on the desktop (null: where the desktop puts it); clamped to the screen.</summary>
    public int? X { get; init; }

    /// <summary>Window position on the desktop (null: where the desktop puts it); clamped to the screen.</summary>
    public int? Y { get; init; }

    /// <summary>Open full screen (leaving it returns to <see cref="Width"/>×<see cref="Height"/>).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Rollway";

    /// <summary>Stop after this many frames (exit 0); null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last rendered frame to this PNG before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Receives every rendered frame (a clip recorder); none by default.</summary>
    public IFrameSink? FrameSink { get; init; }

    /// <summary>The window stays hidden and unpaced: frames are rendered off-screen as fast as they can be drawn.</summary>
    public bool Hidden { get; init; }

    /// <summary>The pointer to play with instead of the mouse (a replay); null uses the mouse.</summary>
    public IPointerSource? Pointer { get; init; }

    /// <summary>The keyboard to play with instead of the window's (a replay); null uses the window's keyboard.</summary>
    public IKeyboardSource? Keyboard { get; init; }

    /// <summary>Frames before this one run without drawing or pacing (a replay skips to the part worth watching).</summary>
    public int FastForwardFrames { get; init; }
}
