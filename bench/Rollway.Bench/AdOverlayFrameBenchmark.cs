using Rollway.Engine;
using Rollway.Game;
using Rollway.Sdk;

namespace Rollway.Bench;

/// <summary>
/// Frames of the game scene while each of the local ad network's overlays is up: the interstitial card (its balls
/// turning, the close delay counting), the rewarded video (its countdown and bar), and play under the banner.
/// Bytes allocated per frame must be 0 for all three.
/// </summary>
public sealed class AdOverlayFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 600;
    private const int TimedFrames = 3000;

    /// <inheritdoc />
    public string Name => "ad-overlay-frame";

    /// <inheritdoc />
    public string Description => "headless game frame while the interstitial, the rewarded video or the banner is up: median and p99 µs, bytes per frame";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(seed: 1, rethrowExceptions: false);
        // Long enough that neither full-screen ad ends while it is timed.
        var network = new LocalAdNetwork { LoadDelay = 0.2f, InterstitialCloseDelay = 3600f, VideoLength = 3600f };
        ServiceManager.Instance.Sdk = SdkBackends.CreateRecorders() with { Ads = network };
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PreferenceKeys.LEVEL, 5);
        GameScene.Register();
        host.LoadScene(GameScene.Name);
        ((PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics).DeliverRemoteConfig(new Dictionary<string, string>());
        host.StepSeconds(1f);
        var ads = ServiceManager.Instance.GetSingle<ADSService>();
        var ok = true;

        // The ball waits for its first bridge under the banner: the network ticks and the strip is drawn.
        ok &= Measure("banner over the waiting course", host, () => network.Overlay!.BannerShown);
        ads.ShowInterstitial(null);
        ok &= Measure("interstitial card", host, () => network.Overlay!.InterstitialShown);
        network.Overlay!.InterstitialCloseButton.onClick.Invoke();
        host.StepSeconds(1f);
        ads.ShowVideo(null);
        ok &= Measure("rewarded video countdown", host, () => network.Overlay!.VideoShown);
        Console.WriteLine(ok ? "ad-overlay-frame: OK, no allocation while an ad is up" : "ad-overlay-frame: FAILED");
        return ok ? 0 : 1;
    }

    private static bool Measure(string what, HeadlessHost host, Func<bool> shown)
    {
        FrameSampler.WarmUp(() => host.Step(1), WarmupFrames, TimeSpan.Zero);
        if (!shown())
        {
            Console.WriteLine($"  {what}: not on screen");
            return false;
        }
        var t = FrameSampler.Time(() => host.Step(1), TimedFrames);
        var still = shown();
        Console.WriteLine($"  {what}: median {t.MedianNs / 1000:F1} µs, p99 {t.P99Ns / 1000:F1} µs, {t.BytesPerFrame:F1} B per frame over {t.Frames} frames{(still ? "" : " (ended early)")}");
        return still && t.Allocated == 0;
    }
}
