using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// The primary backend done locally: events go to an <see cref="AnalyticsLog"/>; the remote configuration is read
/// from a JSON file (an object of keys to values) <see cref="RemoteConfigDelay"/> real seconds after
/// <see cref="Initialize"/>. Without the file it becomes ready with no values.
/// </summary>
public sealed class LocalPrimaryAnalytics : IPrimaryAnalytics
{
    /// <summary>The remote configuration file's name in the data folder.</summary>
    public const string RemoteConfigFileName = "remote_config.json";

    /// <summary>The delay a fresh backend starts with.</summary>
    public const float DefaultRemoteConfigDelay = 0.75f;

    private readonly Dictionary<string, string> remoteValues = new(StringComparer.Ordinal);
    private readonly string remoteConfigPath;
    private bool remoteReady;

    /// <summary>A backend logging to <paramref name="log"/> and reading its configuration from <paramref name="remoteConfigPath"/>.</summary>
    public LocalPrimaryAnalytics(AnalyticsLog log, string remoteConfigPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(remoteConfigPath);
        Log = log;
        this.remoteConfigPath = remoteConfigPath;
    }

    /// <summary>Where the events go (shared with the other local backend).</summary>
    public AnalyticsLog Log { get; }

    /// <summary>Real seconds between <see cref="Initialize"/> and the configuration's arrival (tests set 0).</summary>
    public float RemoteConfigDelay { get; set; } = DefaultRemoteConfigDelay;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public event Action? OnRemoteConfigsUpdated;

    /// <inheritdoc />
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        SdkPump.Schedule(RemoteConfigDelay, DeliverRemoteConfig);
    }

    /// <inheritdoc />
    public bool IsRemoteConfigsReady() => remoteReady;

    /// <inheritdoc />
    public string? GetRemoteConfigValue(string key) =>
        key is not null && remoteValues.TryGetValue(key, out var value) ? value : null;

    /// <inheritdoc />
    public void AddProgressionEvent(ProgressionStatus status, string part1, string part2) =>
        Log.Add(AnalyticsEvents.Progression(status, part1, part2, null));

    /// <inheritdoc />
    public void AddProgressionEvent(ProgressionStatus status, string part1, string part2, int score) =>
        Log.Add(AnalyticsEvents.Progression(status, part1, part2, score));

    /// <inheritdoc />
    public void AddDesignEvent(string eventName, float value) => Log.Add(AnalyticsEvents.Design(eventName, value));

    /// <summary>Reads the configuration file (if any) and announces it.</summary>
    private void DeliverRemoteConfig()
    {
        remoteValues.Clear();
        if (File.Exists(remoteConfigPath))
        {
            ReadRemoteConfig(remoteConfigPath);
        }
        remoteReady = true;
        OnRemoteConfigsUpdated?.Invoke();
    }

    private void ReadRemoteConfig(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"{path}: remote configuration must be a JSON object of keys to values; no remote values are used");
                return;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // Remote values are text to their readers; numbers and flags arrive as their JSON text.
                var v = property.Value;
                var text = v.ValueKind switch
                {
                    JsonValueKind.String => v.GetString(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
                    _ => null,
                };
                if (text is not null)
                {
                    remoteValues[property.Name] = text;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            remoteValues.Clear();
            Debug.LogWarning($"{path}: remote configuration unreadable ({e.Message.Split('\n')[0]}); no remote values are used");
        }
    }
}
