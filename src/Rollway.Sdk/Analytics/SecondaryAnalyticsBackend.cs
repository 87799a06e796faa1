namespace Rollway.Sdk;

/// <summary>
/// What the secondary backends share: app events reach <see cref="Log"/> only once initialised, activation waits for
/// initialisation, and <see cref="FailInitialisation"/> makes an initialisation complete without success. A backend
/// decides only when its initialisation completes.
/// </summary>
public abstract class SecondaryAnalyticsBackend : ISecondaryAnalytics
{
    protected SecondaryAnalyticsBackend(AnalyticsLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
    }

    /// <summary>Where the app events go, oldest first (may be shared with a primary backend to see both in order).</summary>
    public AnalyticsLog Log { get; }

    /// <summary>When true, initialisations complete without the backend becoming initialised.</summary>
    public bool FailInitialisation { get; set; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsActivated { get; private set; }

    /// <inheritdoc />
    public abstract void Init(Action? onInitComplete);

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
        if (IsInitialized)
        {
            Log.Add(AnalyticsEvents.App(logEvent, valueToSum, parameters));
        }
    }

    /// <summary>Ends an initialisation: initialised unless <see cref="FailInitialisation"/> is set, then the callback.</summary>
    protected void CompleteInit(Action? onInitComplete)
    {
        if (!FailInitialisation)
        {
            IsInitialized = true;
        }
        onInitComplete?.Invoke();
    }
}
