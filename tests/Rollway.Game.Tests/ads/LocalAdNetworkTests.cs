/*
 * Tests the simulated ad network on its own timing: loading after a delay, retrying, refusing
 * shows, and drawing through an overlay. Start wraps it in a recorder and lets the ad service
 * initialise it, after which tests step the host and question the network directly. The editor
 * test initialises the network itself instead.
 */
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Ads;

public sealed class LocalAdNetworkTests
{
    private static (AdTestKit kit, LocalAdNetwork network, AdNetworkRecorder ads) Start(float delay = 1f)
    {
        var kit = new AdTestKit();
        var network = new LocalAdNetwork { LoadDelay = delay };
        var ads = new AdNetworkRecorder(network);
        // Replaces the registry's ad backend before the service is first fetched on the next line;
        // fetching it is what starts the network loading.
        ServiceManager.Instance.Sdk = SdkBackends.CreateRecorders() with { Ads = ads };
        _ = AdTestKit.Service;
        return (kit, network, ads);
    }

    [Fact]
    public void Formats_load_after_the_delay_in_unscaled_time_even_while_the_game_is_paused()
    {
        var (kit, network, _) = Start();
        using var _k = kit;
        // Stops game time, so the load at 1 second, between the checks at 0.9 and 1.1, can only
        // come from unscaled time.
        Time.TimeScale = 0f;

        kit.Host.StepSeconds(0.9f);
        Assert.False(network.IsLoaded(AdFormats.Interstitial));
        kit.Host.StepSeconds(0.2f);

        Assert.True(network.IsLoaded(AdFormats.Interstitial));
        Assert.True(network.IsLoaded(AdFormats.Banner));
        Assert.True(network.IsLoaded(AdFormats.RewardedVideo));
        Assert.Empty(kit.Problems);
    }

    [Fact]
    public void A_show_with_nothing_loaded_is_refused_and_a_failed_load_retries_after_the_delay()
    {
        var (kit, network, ads) = Start();
        using var _k = kit;
        network.FailNextLoad(AdFormats.Interstitial);

        Assert.False(network.Show(AdFormats.Interstitial));
        // The load fails at about 1 second and is tried again a full delay later, at about 2. The
        // checks at 1.1 and 2.1 seconds fall on either side of that retry.
        kit.Host.StepSeconds(1.1f);
        Assert.False(network.IsLoaded(AdFormats.Interstitial));
        kit.Host.StepSeconds(1f);

        Assert.True(network.IsLoaded(AdFormats.Interstitial));
        Assert.Equal(["failed-to-load", "loaded"], ads.Records.Where(r => r.Format == AdFormats.Interstitial && r.What != "show").Select(r => r.What));
    }

    [Fact]
    public void A_declined_show_leaves_the_ad_loaded_for_the_next_request()
    {
        var (kit, network, _) = Start();
        using var _k = kit;
        kit.Host.StepSeconds(1.1f);
        network.DeclineNextShow(AdFormats.Interstitial);

        Assert.False(network.Show(AdFormats.Interstitial));
        Assert.False(network.Overlay!.InterstitialShown);
        // No time passes between the two calls, so this show can only use the ad that the declined
        // one left loaded.
        Assert.True(network.Show(AdFormats.Interstitial));
        Assert.True(network.Overlay.InterstitialShown);
    }

    [Fact]
    public void In_editor_mode_there_is_no_network_nothing_loads_and_no_overlay_is_made()
    {
        var kit = new AdTestKit();
        using var _k = kit;
        // Set before Initialize, so the network meets editor mode from the start. The 0.5 seconds
        // run afterwards is well beyond the 0.1 second delay, so a load would have shown up.
        Application.IsEditor = true;
        var network = new LocalAdNetwork { LoadDelay = 0.1f };
        network.Initialize("key", ADSService.FORMAT_MASK);

        kit.Host.StepSeconds(0.5f);

        Assert.Null(network.Overlay);
        Assert.False(network.IsLoaded(AdFormats.Banner));
        Assert.False(network.Show(AdFormats.Banner));
    }

    [Fact]
    public void The_overlay_survives_scene_loads_and_is_made_once()
    {
        var (kit, network, _) = Start();
        using var _k = kit;
        kit.Host.LoadScene(_ => new GameObject("a"));
        kit.Host.LoadScene(_ => new GameObject("b"), "other");

        Assert.False(EngineObject.IsMissing(network.Overlay));
        Assert.Same(network.Overlay, EngineObject.FindFirstObjectByType<AdOverlay>());
        Assert.Equal(AdOverlay.SortOrder, network.Overlay!.Canvas.SortOrder);
    }
}
