namespace Rollway.Sdk;

/// <summary>
/// The primary backend for tests: events go to <see cref="Log"/> at once; the remote configuration arrives only
/// when the test hands it over with <see cref="DeliverRemoteConfig"/>.
/// </summary>
public sealed class PrimaryAnalyticsRecorder : IPrimaryAnalytics
{
    private readonly Dictionary<string, string> remoteValues = new(StringComparer.Ordinal);
    private bool remoteReady;

    /// <summary>A recorder writing to <paramref name="log"/> (shared with the secondary recorder to see both in order), or to a log of its own.</summary>
    public PrimaryAnalyticsRecorder(AnalyticsLog? log = null) => Log = log ?? new AnalyticsLog();

    /// <summary>Every event received, oldest first.</summary>
    public AnalyticsLog Log { get; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public event Action? OnRemoteConfigsUpdated;

    /// <inheritdoc />
    public void Initialize() => IsInitialized = true;

    /// <inheritdoc />
    public bool IsRemoteConfigsReady() => remoteReady;

    /// <inheritdoc />
    public string? GetRemoteConfigValue(string key) =>
        key is not null && remoteValues.TryGetValue(key, out var value) ? value : null;

    /// <summary>Hands <paramref name="values"/> over as a delivery would: the values replace the old ones, then the update is announced.</summary>
    public void DeliverRemoteConfig(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        remoteValues.Clear();
        foreach (var (k, v) in values)
        {
            remoteValues[k] = v;
        }
        remoteReady = true;
        OnRemoteConfigsUpdated?.Invoke();
    }

    /// <inheritdoc />
    public void AddProgressionEvent(ProgressionStatus status, string part1, string part2) =>
        Log.Add(AnalyticsEvents.Progression(status, part1, part2, null));

    /// <inheritdoc />
    public void AddProgressionEvent(ProgressionStatus status, string part1, string part2, int score) =>
        Log.Add(AnalyticsEvents.Progression(status, part1, part2, score));

    /// <inheritdoc />
    public void AddDesignEvent(string eventName, float value) => Log.Add(AnalyticsEvents.Design(eventName, value));
}
