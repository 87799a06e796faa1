/*
 * Checks when ADSService passes a request on to the ad network, when and how often the caller's
 * callback runs, and which cooldown interval applies. Each test makes an AdTestKit, sets what is
 * loaded and the platform flags, makes its requests, and then plays the network's reports by hand.
 * A request that cannot be shown is answered inside the call itself; one that is shown stays open
 * until a closed or failed report. The flags and the network are reached through statics, so the
 * kit has to come first in each test.
 */
using System.Globalization;
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Ads;

public sealed class ADSServiceTests
{
    private const int Video = AdFormats.RewardedVideo;
    private const int Interstitial = AdFormats.Interstitial;

    // A component that asks for ads, so a destroyed owner can be shown.
    private sealed class Asker : Behaviour
    {
        public readonly List<bool> Videos = new();
        public int Interstitials;

        /// <summary>
        /// Passed as a method group, so the delegate's target is this component itself. A lambda
        /// over a local would have a closure object as its target instead, with no component to be
        /// found destroyed.
        /// </summary>
        public void OnVideo(bool completed) => Videos.Add(completed);

        public void OnInterstitial() => Interstitials++;
    }

    private static Asker MakeAsker(AdTestKit kit)
    {
        // Filled in by the scene callback, which has to run before LoadScene returns, since the
        // value is handed back right after it.
        Asker asker = null!;
        kit.Host.LoadScene(_ => asker = new GameObject("asker").AddComponent<Asker>());
        return asker;
    }

    [Fact]
    public void A_fresh_service_starts_the_network_once_with_the_key_and_mask_143_and_the_assets_interval()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        var config = ADSService.LoadConfig();

        Assert.Equal(config.DefaultInterval, service.Interval);
        // The equality above would accept whatever the config holds; this also requires that the
        // assets' interval is not 20.
        Assert.NotEqual(20f, service.Interval);
        Assert.Equal(config.androidKey, AdTestKit.Network.AppKey);
        Assert.Equal(143, AdTestKit.Network.FormatMask);
        Assert.True(AdTestKit.Network.LocationCheckDisabled);
        Assert.Equal(["banner", "interstitial", "video"], AdTestKit.Network.ListenerOrder);
        Assert.Same(service, ServiceManager.Instance.GetSingle<ADSService>());
        // Counted after the lookup above, so a lookup that started the network again would show up
        // here as a second record.
        Assert.Single(AdTestKit.Network.Records, r => r.What == "initialize");
    }

    [Fact]
    public void A_remote_cooldown_ready_at_construction_applies_at_once_and_a_later_update_replaces_it()
    {
        using var kit = new AdTestKit();
        // Must come before the service is first touched; otherwise only the later update would be
        // tested, not the value found at construction.
        AdTestKit.Remote(ADSService.COOLDOWN_KEY, "45");

        var service = AdTestKit.Service;
        Assert.Equal(45f, service.Interval);

        // Goes down from 45 to 10, so keeping the larger of the two would fail.
        AdTestKit.Remote(ADSService.COOLDOWN_KEY, "10");
        Assert.Equal(10f, service.Interval);
    }

    /// <summary>
    /// Zero is a valid cooldown, not a missing one, and exponent notation is accepted.
    /// </summary>
    [Theory]
    [InlineData("0", 0f)]
    [InlineData("12.5", 12.5f)]
    [InlineData("1e1", 10f)]
    public void A_remote_cooldown_is_read_with_the_invariant_culture(string text, float expected)
    {
        using var kit = new AdTestKit();
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes decimals with a comma, as many players' machines do.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // Both separators are swapped so that they stay distinct. With this culture and digit
        // grouping allowed, "12.5" would read as 125.
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var service = AdTestKit.Service;
            AdTestKit.Remote(ADSService.COOLDOWN_KEY, text);
            Assert.Equal(expected, service.Interval);
        }
        finally
        {
            // The culture belongs to the running thread and not to the kit, so it is put back even
            // when an assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Empty text is passed over in silence, while the other rows each log one line. 1e40 is a
    /// valid number but lies beyond the float range of about 3.4e38, and "1,5" must not pass as 15
    /// with the comma taken for a grouping sign.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("NaN", true)]
    [InlineData("Infinity", true)]
    [InlineData("-5", true)]
    [InlineData("1e40", true)]
    [InlineData("soon", true)]
    [InlineData("1,5", true)]
    public void An_unusable_remote_cooldown_keeps_the_interval(string text, bool logged)
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        // Taken from the running service, so the test holds whatever interval the assets set.
        var before = service.Interval;

        AdTestKit.Remote(ADSService.COOLDOWN_KEY, text);

        Assert.Equal(before, service.Interval);
        Assert.Equal(logged ? 1 : 0, kit.Problems.Count);
        if (logged)
        {
            Assert.Contains("ads_cooldown", kit.Problems[0]);
        }
    }

    [Fact]
    public void In_editor_mode_every_format_can_show_and_outcomes_come_at_once_without_the_network()
    {
        using var kit = new AdTestKit();
        Application.IsEditor = true;
        var service = AdTestKit.Service;
        var shows = 0;
        void Count(ADSService.AdType _) => shows++;
        ADSService.OnShowAds += Count;
        // Starts as null so that a callback that never ran fails the check below, just as a false
        // answer would.
        bool? video = null;
        var over = false;

        service.ShowVideo(completed => video = completed);
        service.ShowInterstitial(() => over = true);

        Assert.True(video);
        Assert.True(over);
        Assert.Equal(0, shows);
        Assert.Equal(0, AdTestKit.Network.ShowCount(Video) + AdTestKit.Network.ShowCount(Interstitial));
        // Nothing was marked as loaded here, so these answers come from editor mode alone.
        Assert.True(service.CanShow(ADSService.AdType.BANNER));
        Assert.True(service.CanShow(ADSService.AdType.INTERSTITIAL));
        Assert.True(service.CanShow(ADSService.AdType.VIDEO));
    }

    [Fact]
    public void Without_a_video_a_request_without_a_callback_does_nothing_and_one_with_hears_not_completed()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;

        // Has only to return without throwing, as there is nobody to answer.
        service.ShowVideo(null);
        bool? heard = null;
        service.ShowVideo(completed => heard = completed);

        // A null here would fail as well, so this proves that the callback ran and was given
        // false.
        Assert.False(heard);
        Assert.Equal(0, AdTestKit.Network.ShowCount(Video));
    }

    // online, a video loaded, editor, development build → whether a rewarded video counts as available
    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, true, false, true)]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, false, false, true, true)]
    public void A_video_is_available_online_with_one_loaded_or_in_the_editor_and_always_in_a_development_build(
        bool online, bool loaded, bool editor, bool development, bool available)
    {
        using var kit = new AdTestKit();
        Application.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Application.IsEditor = editor;
        Application.IsDevelopmentBuild = development;
        AdTestKit.Network.SetLoaded(Video, loaded);

        // The editor replaces a loaded video but not a connection: offline in the editor is still
        // false. A development build needs neither, so it gives true offline with nothing loaded.
        Assert.Equal(available, AdTestKit.Service.VideoIsLoaded());
    }

    [Fact]
    public void Offline_a_loaded_video_is_not_asked_for_and_the_request_hears_not_completed_at_once()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        // Loaded on purpose, so that the missing connection is the only thing that can stop the
        // show.
        AdTestKit.Network.SetLoaded(Video);
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        bool? heard = null;

        service.ShowVideo(completed => heard = completed);

        Assert.False(heard);
        Assert.Equal(0, AdTestKit.Network.ShowCount(Video));
    }

    [Fact]
    public void Only_a_closed_or_failed_report_ends_a_request_and_a_shown_banner_runs_its_callback()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        AdTestKit.Network.SetLoaded(Interstitial);
        AdTestKit.Network.SetLoaded(Video);
        var over = 0;
        var heard = new List<bool>();
        service.ShowInterstitial(() => over++);
        service.ShowVideo(heard.Add);

        // Loaded, shown, clicked and expired reports, and the video's reward, say nothing about the outcome.
        var interstitial = service.interstitialAdsListener;
        interstitial.OnInterstitialLoaded(false);
        interstitial.OnInterstitialShown();
        interstitial.OnInterstitialClicked();
        interstitial.OnInterstitialExpired();
        var video = service.videoAdsListener;
        video.OnRewardedVideoLoaded(true);
        video.OnRewardedVideoShown();
        video.OnRewardedVideoClicked();
        // Even the reward leaves the request open; the answer waits for the closed report and its
        // finished flag.
        video.OnRewardedVideoFinished(1d, "reward");
        video.OnRewardedVideoExpired();
        Assert.Equal((0, 0), (over, heard.Count));

        var banners = 0;
        // Sent before a callback is set: it must pass without throwing and is not counted, so two
        // reports give one call.
        AdTestKit.Network.ReportBannerShown();
        service.bannerAdListener.onBannerShowCallback = () => banners++;
        AdTestKit.Network.ReportBannerShown();
        Assert.Equal(1, banners);
    }

    [Fact]
    public void A_development_build_counts_a_video_as_available_and_a_refused_show_answers_not_completed_at_once()
    {
        using var kit = new AdTestKit();
        Application.IsDevelopmentBuild = true;
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        var service = AdTestKit.Service;
        Assert.True(service.VideoIsLoaded());
        // The two checks disagree here: the development build counts the video as available, but
        // with none loaded it cannot be shown.
        Assert.False(service.CanShow(ADSService.AdType.VIDEO));

        bool? heard = null;
        service.ShowVideo(completed => heard = completed);

        Assert.False(heard);
        // The network was asked once and refused, unlike the plain offline case, where the request
        // never gets that far.
        Assert.Equal(1, AdTestKit.Network.ShowCount(Video));
    }

    [Fact]
    public void A_shown_video_reports_its_finished_flag_once_and_a_later_failed_load_does_not_replay_it()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        var started = new List<ADSService.AdType>();
        void Started(ADSService.AdType type) => started.Add(type);
        ADSService.OnShowAds += Started;
        AdTestKit.Network.SetLoaded(Video);
        var heard = new List<bool>();

        service.ShowVideo(heard.Add);
        Assert.Equal([ADSService.AdType.VIDEO], started);
        // The ad is announced as soon as it shows, but the caller hears nothing until it closes.
        Assert.Empty(heard);
        AdTestKit.Network.ReportVideoClosed(finished: true);
        AdTestKit.Network.ReportVideoFailedToLoad();

        Assert.Equal([true], heard);
        // The callback is let go after its one use, which is why the failed load above had nothing
        // to replay.
        Assert.Null(service.videoAdsListener.onCloseAction);
    }

    [Fact]
    public void A_video_closed_before_its_end_delivers_not_completed()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        AdTestKit.Network.SetLoaded(Video);
        var heard = new List<bool>();

        service.ShowVideo(heard.Add);
        AdTestKit.Network.ReportVideoClosed(finished: false);

        Assert.Equal([false], heard);
    }

    [Fact]
    public void Two_failed_loads_after_one_interstitial_request_end_it_once()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        AdTestKit.Network.SetLoaded(Interstitial);
        var over = 0;

        service.ShowInterstitial(() => over++);
        // A failed load ends the request too, so the caller is not left waiting. The first report
        // uses up the callback and the second finds none.
        AdTestKit.Network.ReportInterstitialFailedToLoad();
        AdTestKit.Network.ReportInterstitialFailedToLoad();

        Assert.Equal(1, over);
    }

    [Fact]
    public void A_declined_show_is_answered_at_once_without_announcing_an_ad()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        var shows = 0;
        void Count(ADSService.AdType _) => shows++;
        ADSService.OnShowAds += Count;
        AdTestKit.Network.SetLoaded(Interstitial);
        AdTestKit.Network.SetLoaded(Video);
        // Loaded but declined: the request passes the service's own checks and is turned down only
        // by the network.
        AdTestKit.Network.DeclineNextShow(Interstitial);
        AdTestKit.Network.DeclineNextShow(Video);
        var over = 0;
        var heard = new List<bool>();

        service.ShowInterstitial(() => over++);
        service.ShowVideo(heard.Add);
        // A report the network sends later has nobody to reach.
        AdTestKit.Network.ReportInterstitialClosed();
        // Reports true, so a callback still held would add a second entry to the list, and the
        // check for a single false would fail.
        AdTestKit.Network.ReportVideoClosed(true);

        Assert.Equal(1, over);
        Assert.Equal([false], heard);
        Assert.Equal(0, shows);
    }

    [Fact]
    public void A_callback_whose_component_was_destroyed_is_dropped()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        var asker = MakeAsker(kit);
        AdTestKit.Network.SetLoaded(Interstitial);
        AdTestKit.Network.SetLoaded(Video);

        service.ShowInterstitial(asker.OnInterstitial);
        service.ShowVideo(asker.OnVideo);
        // Has to fall between the requests and the reports, while both callbacks are still
        // waiting.
        EngineObject.DestroyImmediate(asker.GameObject);
        AdTestKit.Network.ReportInterstitialClosed();
        AdTestKit.Network.ReportVideoClosed(true);

        // The C# object outlives the destroyed component, so its fields can still be read to show
        // that neither callback ran.
        Assert.Equal(0, asker.Interstitials);
        Assert.Empty(asker.Videos);
    }

    [Fact]
    public void Offline_an_interstitial_request_is_over_at_once_and_the_banner_needs_no_subscriber()
    {
        using var kit = new AdTestKit();
        var service = AdTestKit.Service;
        AdTestKit.Network.SetLoaded(AdFormats.Banner);
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        var over = 0;

        service.ShowInterstitial(() => over++);
        // No banner callback has been set, so this also shows that a banner needs none.
        service.ShowBanner();

        Assert.Equal(1, over);
        Assert.Equal(0, AdTestKit.Network.ShowCount(Interstitial));
        // The banner is asked for even without a connection, while the interstitial never reaches
        // the network.
        Assert.Equal(1, AdTestKit.Network.ShowCount(AdFormats.Banner));
    }
}
