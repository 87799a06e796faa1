namespace Rollway.Engine;

/// <summary>
/// Game time as the frame loop sets it. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.
/// The clocks run in double (the <c>AsDouble</c> members); the float members are views of them for the callers that
/// want floats. A float clock loses a millisecond after about five hours, and two float clocks summed from different
/// steps drift apart by whole seconds over a long session.
/// </summary>
public static class Time
{
    private static float fixedDeltaTime = 0.02f;
    private static float timeScale = 1f;

    /// <summary>Scaled seconds since the loop started (during a fixed step: the fixed time).</summary>
    public static float GameTime => (float)GameTimeAsDouble;

    /// <summary>Scaled seconds since the loop started, in double (during a fixed step: the fixed time).</summary>
    public static double GameTimeAsDouble { get; internal set; }

    /// <summary>Scaled seconds of the current frame (during a fixed step: the fixed step length).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the loop started, ignoring the time scale.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since the loop started, in double.</summary>
    public static double UnscaledTimeAsDouble => Clock.Unscaled;

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds at the start of the current fixed step.</summary>
    public static float FixedTime => (float)FixedTimeAsDouble;

    /// <summary>
    /// Scaled seconds of physics simulated so far, in double: the sum of every fixed step's length. It only moves
    /// forward, in fixed steps, so two readings of it (whether taken in a fixed step or in a frame) give the
    /// simulated time between them.
    /// </summary>
    public static double FixedTimeAsDouble => Clock.Fixed;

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
        // Written so a NaN scale pauses instead of poisoning every clock with NaN.
        set => timeScale = value > 0f ? value : 0f;
    }

    /// <summary>The clocks behind the values above; the frame loop advances it.</summary>
    internal static GameClock Clock { get; private set; } = new();

    /// <summary>Longest scaled time one frame may account for; the rest is dropped so a stall does not spiral.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        GameTimeAsDouble = 0d;
        DeltaTime = UnscaledDeltaTime = 0f;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedTimeStep = false;
        fixedDeltaTime = 0.02f;
        timeScale = 1f;
        MaximumDeltaTime = 1f / 3f;
        Clock = new GameClock();
    }
}
