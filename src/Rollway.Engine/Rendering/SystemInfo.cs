namespace Rollway.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public static class SystemInfo
{
    /// <summary>Graphics memory assumed when the driver does not tell (and headless).</summary>
    public const int DefaultGraphicsMemorySize = 1024;

    /// <summary>
    /// Graphics memory in megabytes: what the driver reports (NVIDIA and AMD extensions) once the window is open,
    /// else <see cref="DefaultGraphicsMemorySize"/>, or the ROLLWAY_GPU_MEMORY_MB environment setting when given.
    /// </summary>
    public static int GraphicsMemorySize { get; set; } = ReadSetting();

    /// <summary>Where <see cref="GraphicsMemorySize"/> came from: "driver", "setting" or "default".</summary>
    public static string GraphicsMemorySource { get; set; } = ReadSettingSource();

    private static int ReadSetting() =>
        int.TryParse(Environment.GetEnvironmentVariable("ROLLWAY_GPU_MEMORY_MB"), out var mb) && mb > 0 ? mb : DefaultGraphicsMemorySize;

    private static string ReadSettingSource() =>
        int.TryParse(Environment.GetEnvironmentVariable("ROLLWAY_GPU_MEMORY_MB"), out var mb) && mb > 0 ? "setting" : "default";
}
