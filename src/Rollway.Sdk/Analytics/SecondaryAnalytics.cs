using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// The secondary analytics backend: app events with a value sum and parameters. Initialisation completes a frame
/// or so later (after <see cref="InitDelay"/>), calling back on the main thread; <see cref="FailInitialisation"/>
/// makes it fail, for tests.
/// </summary>
public static class SecondaryAnalytics
{
    static SecondaryAnalytics()
    {
        EngineRuntime.AddResetHook(Reset);
    }

    /// <summary>Real seconds an initialisation takes.</summary>
    public static float InitDelay { get; set; } = DefaultInitDelay;

    /// <summary>The delay a fresh process starts with.</summary>
    public const float DefaultInitDelay = 0.25f;

    /// <summary>When true, initialisations complete without the backend becoming initialised.</summary>
    public static bool FailInitialisation { get; set; }

    /// <summary>Whether the backend is initialised.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Whether the app has been activated.</summary>
    public static bool IsActivated { get; private set; }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs when it is over, successful or not.</summary>
    public static void Init(Action? onInitComplete)
    {
        SdkPump.Schedule(InitDelay, () =>
        {
            if (!FailInitialisation)
            {
                IsInitialized = true;
            }
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Marks the app as activated (the backend counts a session); ignored before initialisation.</summary>
    public static void ActivateApp()
    {
        if (IsInitialized)
        {
            IsActivated = true;
        }
    }

    /// <summary>Logs an app event; dropped when the backend is not initialised.</summary>
    public static void LogAppEvent(string logEvent, float valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!IsInitialized)
        {
            return;
        }
        AnalyticsLog.Add(new AnalyticsRecord
        {
            Backend = "secondary",
            Kind = "app",
            Name = logEvent,
            Value = valueToSum,
            // A copy: the caller may reuse its map after the call.
            Parameters = parameters is null ? null : new Dictionary<string, object>(parameters),
        });
    }

    private static void Reset()
    {
        IsInitialized = false;
        IsActivated = false;
        FailInitialisation = false;
        InitDelay = DefaultInitDelay;
    }
}
