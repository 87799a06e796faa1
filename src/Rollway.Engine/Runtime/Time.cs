namespace Rollway.Engine;

/// <summary>Game time as the frame loop sets it. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public static class Time
{
    private static float fixedDeltaTime = 0.02f;
    private static float timeScale = 1f;

    /// <summary>Scaled seconds since the loop started (during a fixed step: the fixed time).</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Scaled seconds of the current frame (during a fixed step: the fixed step length).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the loop started, ignoring the time scale.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds at the start of the current fixed step.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Number of rendered frames so far.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Number of fixed steps so far.</summary>
    public static long FixedStepCount { get; internal set; }

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    /// <summary>Physics step length in scaled seconds; 0.02 by default. Slow motion lowers it together with the time scale.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 1e-5f ? value : 1e-5f;
    }

    /// <summary>Speed of game time relative to real time; 0 pauses.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Longest scaled time one frame may account for; the rest is dropped so a stall does not spiral.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        GameTime = DeltaTime = UnscaledTime = UnscaledDeltaTime = FixedTime = 0f;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedTimeStep = false;
        fixedDeltaTime = 0.02f;
        timeScale = 1f;
        MaximumDeltaTime = 1f / 3f;
    }
}
