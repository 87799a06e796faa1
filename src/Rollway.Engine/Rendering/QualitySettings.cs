namespace Rollway.Engine;

/// <summary>
/// Named quality levels: "Low" (0) draws without anti-aliasing, "Medium" (1) and "High" (2) with 4× multisampling,
/// High also with finer round shapes. The window asks for a multisampled frame buffer when it opens, so switching
/// level while running turns multisampling on or off at once.
/// </summary>
public static class QualitySettings
{
    private static readonly string[] LevelNames = ["Low", "Medium", "High"];
    private static int level = LevelNames.Length - 1;

    /// <summary>The level names in order.</summary>
    public static IReadOnlyList<string> Names => LevelNames;

    /// <summary>Raised when the level changes (the renderer applies it).</summary>
    public static event Action<int>? LevelChanged;

    /// <summary>The current level's index.</summary>
    public static int GetQualityLevel() => level;

    /// <summary>Switches level; out-of-range indices are clamped. Anti-aliasing follows at once in a window.</summary>
    /// <param name="index">The level.</param>
    /// <param name="applyExpensiveChanges">Kept for callers that pass it; every change here is cheap to apply.</param>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        var clamped = Math.Clamp(index, 0, LevelNames.Length - 1);
        if (clamped == level)
        {
            return;
        }
        level = clamped;
        LevelChanged?.Invoke(level);
    }

    /// <summary>Multisample count of the current level (0 = off).</summary>
    public static int AntiAliasing => level == 0 ? 0 : 4;

    /// <summary>Back to "High" (tests).</summary>
    public static void Reset() => level = LevelNames.Length - 1;
}
