using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// The primary analytics backend: progression and design events, and remote configuration. The configuration comes
/// from <see cref="RemoteConfigFileName"/> in the data folder (a JSON object of keys to values) a short while after
/// <see cref="Initialize"/>; without the file it becomes ready with no values.
/// </summary>
public static class PrimaryAnalytics
{
    /// <summary>The remote configuration file in <see cref="Application.PersistentDataPath"/>.</summary>
    public const string RemoteConfigFileName = "remote_config.json";

    private static readonly Dictionary<string, string> remoteValues = new(StringComparer.Ordinal);

    static PrimaryAnalytics()
    {
        EngineRuntime.AddResetHook(Reset);
    }

    /// <summary>Real seconds between <see cref="Initialize"/> and the configuration's arrival (tests set 0).</summary>
    public static float RemoteConfigDelay { get; set; } = DefaultRemoteConfigDelay;

    /// <summary>The delay a fresh process starts with.</summary>
    public const float DefaultRemoteConfigDelay = 0.75f;

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Raised on the main thread each time remote configuration has been delivered.</summary>
    public static event Action? OnRemoteConfigsUpdated;

    /// <summary>Starts the backend; the remote configuration follows after <see cref="RemoteConfigDelay"/>. Later calls do nothing.</summary>
    public static void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        SdkPump.Schedule(RemoteConfigDelay, DeliverRemoteConfig);
    }

    /// <summary>Whether the remote configuration has been delivered.</summary>
    public static bool IsRemoteConfigsReady() => RemoteReady;

    /// <summary>The remote value of <paramref name="key"/>; null when absent or not yet delivered.</summary>
    public static string? GetRemoteConfigValue(string key) =>
        key is not null && remoteValues.TryGetValue(key, out var value) ? value : null;

    /// <summary>A progression event without a score.</summary>
    public static void AddProgressionEvent(ProgressionStatus status, string part1, string part2) =>
        AnalyticsLog.Add(new AnalyticsRecord { Backend = "primary", Kind = "progression", Status = status, Part1 = part1, Part2 = part2 });

    /// <summary>A progression event with a score.</summary>
    public static void AddProgressionEvent(ProgressionStatus status, string part1, string part2, int score) =>
        AnalyticsLog.Add(new AnalyticsRecord { Backend = "primary", Kind = "progression", Status = status, Part1 = part1, Part2 = part2, Score = score });

    /// <summary>A design event: a name with a number.</summary>
    public static void AddDesignEvent(string eventName, float value) =>
        AnalyticsLog.Add(new AnalyticsRecord { Backend = "primary", Kind = "design", Name = eventName, Value = value });

    private static bool RemoteReady { get; set; }

    /// <summary>Reads the configuration file (if any) and announces it.</summary>
    private static void DeliverRemoteConfig()
    {
        remoteValues.Clear();
        var path = Path.Combine(Application.PersistentDataPath, RemoteConfigFileName);
        if (File.Exists(path))
        {
            ReadRemoteConfig(path);
        }
        RemoteReady = true;
        OnRemoteConfigsUpdated?.Invoke();
    }

    private static void ReadRemoteConfig(string path)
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

    /// <summary>Hands the given values over at once, as a delivery would (tests).</summary>
    public static void DeliverForTests(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        remoteValues.Clear();
        foreach (var (k, v) in values)
        {
            remoteValues[k] = v;
        }
        RemoteReady = true;
        OnRemoteConfigsUpdated?.Invoke();
    }

    private static void Reset()
    {
        remoteValues.Clear();
        IsInitialized = false;
        RemoteReady = false;
        OnRemoteConfigsUpdated = null;
        RemoteConfigDelay = DefaultRemoteConfigDelay;
    }
}
