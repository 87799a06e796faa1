namespace Rollway.Sdk;

/// <summary>
/// The secondary backend done locally: app events go to an <see cref="AnalyticsLog"/>. Initialisation completes a
/// frame or so later (after <see cref="InitDelay"/>), calling back on the main thread; <see cref="FailInitialisation"/>
/// makes it fail, for tests.
/// </summary>
public sealed class LocalSecondaryAnalytics : ISecondaryAnalytics
{
    /// <summary>The delay a fresh backend starts with.</summary>
    public const float DefaultInitDelay = 0.25f;


    /// <summary>A backend logging to <paramref name="log"/>.</summary>
    public LocalSecondaryAnalytics(AnalyticsLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
    }

    /// <summary>Where the events go (shared with the other local backend).</summary>
    public AnalyticsLog Log { get; }

    /// <summary>Real seconds an initialisation takes.</summary>
    public float InitDelay { get; set; } = DefaultInitDelay;

    /// <summary>When true, initialisations complete without the backend becoming initialised.</summary>
    public bool FailInitialisation { get; set; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsActivated { get; private set; }

    /// <inheritdoc />
    public void Init(Action? onInitComplete)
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

    /// <inheritdoc />
    public void ActivateApp()
    {
        if (IsInitialized)
        {
            IsActivated = true;
        }
    }

    /// <inheritdoc />
    public void LogAppEvent(string logEvent, float valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!IsInitialized)
        {
            return;
        }
        Log.Add(AnalyticsEvents.App(logEvent, valueToSum, parameters));
    }
}
