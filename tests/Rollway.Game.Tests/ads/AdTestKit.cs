using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Ads;

/// <summary>
/// A clean headless engine with the registry's recorders, online, and helpers to reach the scripted ad network and
/// the remote configuration. Warnings and errors of the log are kept in <see cref="Problems"/>.
/// </summary>
internal sealed class AdTestKit : IDisposable
{
    public AdTestKit(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLog;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public HeadlessHost Host { get; }

    public List<string> Problems { get; } = new();

    public static AdNetworkRecorder Network => (AdNetworkRecorder)ServiceManager.Instance.Sdk.Ads;

    public static PrimaryAnalyticsRecorder Primary => (PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics;

    public static ADSService Service => ServiceManager.Instance.GetSingle<ADSService>();

    public static void Remote(string key, string value) => Primary.DeliverRemoteConfig(new Dictionary<string, string> { [key] = value });

    private void OnLog(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
        {
            Problems.Add(message);
        }
    }

    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        EngineRuntime.Reset();
    }
}
