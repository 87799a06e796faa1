namespace Rollway.Sdk;

/// <summary>
/// One instance of each SDK the game talks to. The launcher makes the local set and installs it in the game's
/// service registry before the first service asks; tests install recorders (the registry's default). A new SDK
/// comes as an interface, a local implementation and a recorder, and takes one property here and one line in each
/// factory.
/// </summary>
/// <param name="PrimaryAnalytics">Progression and design events, remote configuration.</param>
/// <param name="SecondaryAnalytics">App events.</param>
/// <param name="Haptics">Rumble or the visual pulse.</param>
public sealed record SdkBackends(IPrimaryAnalytics PrimaryAnalytics, ISecondaryAnalytics SecondaryAnalytics, IHapticFeedback Haptics)
{
    /// <summary>The ad network (a scripted recorder unless set: nothing loads until a test says so).</summary>
    public IAdNetwork Ads { get; init; } = new AdNetworkRecorder();

    /// <summary>
    /// The local stand-ins on <paramref name="dataFolder"/>: analytics events appended to <see cref="AnalyticsLog.FileName"/>
    /// there when <paramref name="writeEvents"/> (else kept in memory), the remote configuration read from
    /// <see cref="LocalPrimaryAnalytics.RemoteConfigFileName"/> there, haptics on the host's rumble output, the ads
    /// drawn in the window by <see cref="LocalAdNetwork"/>.
    /// </summary>
    public static SdkBackends CreateLocal(string dataFolder, bool writeEvents)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var log = new AnalyticsLog(writeEvents ? Path.Combine(dataFolder, AnalyticsLog.FileName) : null);
        return new SdkBackends(
            new LocalPrimaryAnalytics(log, Path.Combine(dataFolder, LocalPrimaryAnalytics.RemoteConfigFileName)),
            new LocalSecondaryAnalytics(log),
            new LocalHapticFeedback())
        {
            Ads = new LocalAdNetwork(),
        };
    }

    /// <summary>Recorders for every SDK; both analytics recorders share one log, so their events read in order.</summary>
    public static SdkBackends CreateRecorders()
    {
        var log = new AnalyticsLog();
        return new SdkBackends(new PrimaryAnalyticsRecorder(log), new SecondaryAnalyticsRecorder(log), new HapticRecorder());
    }
}
