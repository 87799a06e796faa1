namespace Rollway.Engine;

/// <summary>Where a window sits on the desktop and how big it is, in screen pixels; no position lets the desktop centre it.</summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height)
{
    /// <summary>The smallest window the HUD still reads in.</summary>
    public const int MinWidth = 320;

    /// <summary>The smallest window the HUD still reads in.</summary>
    public const int MinHeight = 240;

    /// <summary>
    /// This placement made to fit a screen of <paramref name="screenWidth"/>×<paramref name="screenHeight"/>: no larger than
    /// the screen, no smaller than the minimum, and wholly on it (a position that would push the window off an edge moves
    /// it back). A size stored on a bigger monitor, or a window dragged off a screen since unplugged, opens usable.
    /// </summary>
    public WindowPlacement ClampTo(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return this with { Width = Math.Max(MinWidth, Width), Height = Math.Max(MinHeight, Height) };
        }
        var w = Math.Clamp(Width, Math.Min(MinWidth, screenWidth), screenWidth);
        var h = Math.Clamp(Height, Math.Min(MinHeight, screenHeight), screenHeight);
        int? x = X is { } px ? Math.Clamp(px, 0, screenWidth - w) : null;
        int? y = Y is { } py ? Math.Clamp(py, 0, screenHeight - h) : null;
        return new WindowPlacement(x, y, w, h);
    }
}
