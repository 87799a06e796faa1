namespace Rollway.Sdk;

/// <summary>
/// The secondary analytics backend: app events with a value sum and parameters, after an initialisation that
/// completes asynchronously (the callback arrives on the main thread, successful or not).
/// </summary>
public interface ISecondaryAnalytics
{
    /// <summary>Whether the backend is initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether the app has been activated.</summary>
    bool IsActivated { get; }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs when it is over, successful or not.</summary>
    void Init(Action? onInitComplete);

    /// <summary>Marks the app as activated (the backend counts a session); ignored before initialisation.</summary>
    void ActivateApp();

    /// <summary>Logs an app event; dropped when the backend is not initialised.</summary>
    void LogAppEvent(string logEvent, float valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
