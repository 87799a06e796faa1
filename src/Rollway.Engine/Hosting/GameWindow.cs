namespace Rollway.Engine;

/// <summary>
/// The game's window as the game sees it: full screen or not, and the last windowed placement (what leaving full
/// screen returns to, and what a launcher stores for the next launch). The desktop host applies a requested change
/// at the start of the next frame; without a window (headless runs, tests) a request takes effect at once.
/// </summary>
public static class GameWindow
{
    private static bool? requested;

    /// <summary>True while the window fills the screen.</summary>
    public static bool IsFullscreen { get; internal set; }

    /// <summary>The window's last placement while it was not full screen.</summary>
    public static WindowPlacement Windowed { get; internal set; } = new(null, null, 1280, 720);

    /// <summary>True while a desktop window is open.</summary>
    public static bool HasWindow { get; internal set; }

    /// <summary>Raised after the window went to full screen or came back from it.</summary>
    public static event Action<bool>? FullscreenChanged;

    /// <summary>Asks for full screen (true) or a window (false).</summary>
    public static void SetFullscreen(bool on)
    {
        if (HasWindow)
        {
            requested = on;
            return;
        }
        Apply(on);
    }

    /// <summary>Flips between full screen and a window (F11).</summary>
    public static void ToggleFullscreen() => SetFullscreen(!(requested ?? IsFullscreen));

    /// <summary>The change asked for since the last frame, taken by the host.</summary>
    internal static bool TakeRequest(out bool on)
    {
        on = requested ?? IsFullscreen;
        var had = requested is not null && requested != IsFullscreen;
        requested = null;
        return had;
    }

    /// <summary>Records the new state and tells the listeners (the host, once it applied it).</summary>
    internal static void Apply(bool on)
    {
        if (on == IsFullscreen)
        {
            return;
        }
        IsFullscreen = on;
        FullscreenChanged?.Invoke(on);
    }

    internal static void Reset()
    {
        requested = null;
        IsFullscreen = false;
        HasWindow = false;
        Windowed = new WindowPlacement(null, null, 1280, 720);
        FullscreenChanged = null;
    }
}
