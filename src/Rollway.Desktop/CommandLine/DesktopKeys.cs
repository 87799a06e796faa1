using Raylib_cs;

namespace Rollway.Desktop.CommandLine;

/// <summary>The keyboard keys the game listens to in the window.</summary>
public static class DesktopKeys
{
    /// <summary>True in the frame Escape went down (the pause key).</summary>
    public static bool EscapePressed() => Raylib.IsKeyPressed(KeyboardKey.Escape);
}
