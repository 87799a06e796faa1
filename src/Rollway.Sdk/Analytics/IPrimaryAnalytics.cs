namespace Rollway.Sdk;

/// <summary>
/// The primary analytics backend: level progression and design events, and the remote configuration it delivers
/// some time after <see cref="Initialize"/> (a ready flag and an update notification on the main thread).
/// </summary>
public interface IPrimaryAnalytics
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>Raised on the main thread each time remote configuration has been delivered.</summary>
    event Action? OnRemoteConfigsUpdated;

    /// <summary>Starts the backend; the remote configuration follows later. Later calls do nothing.</summary>
    void Initialize();

    /// <summary>Whether the remote configuration has been delivered.</summary>
    bool IsRemoteConfigsReady();

    /// <summary>The remote value of <paramref name="key"/>; null when absent or not yet delivered.</summary>
    string? GetRemoteConfigValue(string key);

    /// <summary>A progression event without a score.</summary>
    void AddProgressionEvent(ProgressionStatus status, string part1, string part2);

    /// <summary>A progression event with a score.</summary>
    void AddProgressionEvent(ProgressionStatus status, string part1, string part2, int score);

    /// <summary>A design event: a name with a number.</summary>
    void AddDesignEvent(string eventName, float value);
}
