namespace Rollway.Sdk;

/// <summary>
/// The secondary backend for tests: initialisation completes inside <see cref="Init"/> (failing when
/// <see cref="FailInitialisation"/> is set) and app events go to <see cref="Log"/> at once.
/// </summary>
public sealed class SecondaryAnalyticsRecorder : ISecondaryAnalytics
{
    /// <summary>A recorder writing to <paramref name="log"/> (shared with the primary recorder to see both in order), or to a log of its own.</summary>
    public SecondaryAnalyticsRecorder(AnalyticsLog? log = null) => Log = log ?? new AnalyticsLog();

    /// <summary>Every app event received, oldest first.</summary>
    public AnalyticsLog Log { get; }

    /// <summary>When true, initialisations complete without the backend becoming initialised.</summary>
    public bool FailInitialisation { get; set; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsActivated { get; private set; }

    /// <inheritdoc />
    public void Init(Action? onInitComplete)
    {
        if (!FailInitialisation)
        {
            IsInitialized = true;
        }
        onInitComplete?.Invoke();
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
        if (IsInitialized)
        {
            Log.Add(AnalyticsEvents.App(logEvent, valueToSum, parameters));
        }
    }
}
