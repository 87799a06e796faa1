using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Picks a lower rendering quality on devices with little graphics memory: at most 512 MB gets the lowest level,
/// below 1024 MB the next one, anything else keeps what it has. Done once per process; later loads skip it.
/// </summary>
public class QualityHelper : Behaviour
{
    public const int LowMemoryMb = 512;
    public const int MediumMemoryMb = 1024;

    /// <summary>The quality level has been chosen in this process.</summary>
    public static bool QualitySeted;

    static QualityHelper()
    {
        EngineRuntime.AddResetHook(() => QualitySeted = false);
    }

    protected override void Awake()
    {
        if (QualitySeted)
        {
            return;
        }
        var names = QualitySettings.Names;
        for (var i = 0; i < names.Count; i++)
        {
            // One line per level, in the engine's order; the index makes the line read as what it is.
            Debug.Log($"Quality level {i}: {names[i]}");
        }
        var memory = SystemInfo.GraphicsMemorySize;
        if (memory <= LowMemoryMb)
        {
            QualitySettings.SetQualityLevel(0);
        }
        else if (memory < MediumMemoryMb)
        {
            QualitySettings.SetQualityLevel(1);
        }
        QualitySeted = true;
    }

    /// <summary>The level the graphics memory calls for, the engine's highest when memory is plentiful (the settings' Auto).</summary>
    public static int AutoLevel(int memoryMb) =>
        memoryMb <= LowMemoryMb ? 0 : memoryMb < MediumMemoryMb ? 1 : QualitySettings.Names.Count - 1;
}
