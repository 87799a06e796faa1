using System.Globalization;
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// The game's voice to the primary analytics backend: level progression, design events and remote configuration.
/// Everything is forwarded at once; nothing is buffered here.
/// </summary>
public sealed class AnalyticsService : IService
{
    private readonly IPrimaryAnalytics primary;

    public AnalyticsService()
        : this(ServiceManager.Instance.Sdk.PrimaryAnalytics)
    {
    }

    /// <summary>A service on <paramref name="primary"/>, which it initialises.</summary>
    public AnalyticsService(IPrimaryAnalytics primary)
    {
        ArgumentNullException.ThrowIfNull(primary);
        this.primary = primary;
        primary.Initialize();
    }

    /// <summary>Whether the remote configuration has been delivered.</summary>
    public bool RemoteConfigAreReady() => primary.IsRemoteConfigsReady();

    /// <summary>The remote value for <paramref name="key"/>; null when absent.</summary>
    public string? GetRemoteConfig(string key) => primary.GetRemoteConfigValue(key);

    public void StartLevel(int level) =>
        primary.AddProgressionEvent(ProgressionStatus.Start, Application.Version, LevelPart(level));

    public void LevelFail(int level) =>
        primary.AddProgressionEvent(ProgressionStatus.Fail, Application.Version, LevelPart(level));

    public void LevelCompleted(int level, int score) =>
        primary.AddProgressionEvent(ProgressionStatus.Complete, Application.Version, LevelPart(level), score);

    public void LevelRestart(int level) => SendCustom("Restart", level);

    public void BreakBridge(int level) => SendCustom("BreakBridge", level);

    public void SendCustom(string eventName, int eventValue) => primary.AddDesignEvent(eventName, eventValue);

    /// <summary>The level as progression text: at least five digits, zero-padded (7 → "00007").</summary>
    public static string LevelPart(int level) => level.ToString("00000", CultureInfo.InvariantCulture);
}
