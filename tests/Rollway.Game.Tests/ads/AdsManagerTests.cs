/*
 * Exercises the ad policy of a scene: minimum level, cooldown, skip after a rewarded video, and
 * reload after an interstitial. A test scripts the recorder network and remote configuration
 * through AdTestKit, builds the components with PolicyScene.Load, calls the manager, then plays
 * the network's part by reporting ads as closed. The outcome is mostly read from
 * PolicyScene.Events, where both content and order matter. AdsManager.START_TIME is static and
 * outlives a scene, so tests that depend on the cooldown set it, or rely on its value at launch.
 * Disposing the kit resets the engine.
 */
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    private const int Interstitial = AdFormats.Interstitial;

    // The ad policy of one scene, with a log of its eight events.
    private sealed class PolicyScene
    {
        /// <summary>
        /// These references are filled in by the build callback inside Load, so a PolicyScene is
        /// usable only when it comes from there.
        /// </summary>
        public AdsManager Manager = null!;
        public ReloadWithAdsHelper Reloader = null!;
        public SceneLoader Loader = null!;
        public readonly List<string> Events = new();

        /// <summary>
        /// Stores the level before the components exist, so they find it whenever they read it,
        /// then builds all three on one object and runs a single frame. Game time is therefore one
        /// frame past its earlier value when a test receives the scene. Without a policy the
        /// manager still exists, but the reloader is not given it.
        /// </summary>
        public static PolicyScene Load(AdTestKit kit, int level, bool withPolicy = true)
        {
            PlayerPrefs.SetInt(PreferenceKeys.LEVEL, level);
            var scene = new PolicyScene();
            kit.Host.LoadScene(_ =>
            {
                var go = new GameObject("Ads");
                scene.Loader = go.AddComponent<SceneLoader>();
                scene.Manager = go.AddComponent<AdsManager>();
                scene.Reloader = go.AddComponent<ReloadWithAdsHelper>();
                scene.Reloader.adsManager = withPolicy ? scene.Manager : null;
                scene.Reloader.sceneLoader = scene.Loader;
                var m = scene.Manager;
                // The logging listeners are attached during the build, ahead of any that a test
                // adds, so an event is logged before a test's own reaction to it.
                m.onBannerShown.AddListener(() => scene.Events.Add("banner shown"));
                m.onInterstitialShown.AddListener(() => scene.Events.Add("interstitial shown"));
                m.onInterstitialClose.AddListener(() => scene.Events.Add("interstitial close"));
                m.onInterstitialFail.AddListener(() => scene.Events.Add("interstitial fail"));
                m.onVideoStarted.AddListener(() => scene.Events.Add("video started"));
                m.onVideoClosed.AddListener(() => scene.Events.Add("video closed"));
                m.onVideoCompleted.AddListener(() => scene.Events.Add("video completed"));
                m.onVideoFail.AddListener(() => scene.Events.Add("video fail"));
            }, "Policy");
            kit.Host.Step();
            return scene;
        }

        // Game time well past the cooldown since the last interstitial.
        public void CooldownOver() => AdsManager.START_TIME = Time.GameTime - Manager.adsService!.Interval - 1f;
    }

    /// <summary>
    /// Levels 2 and 3 sit on either side of the default minimum of 3, which is itself allowed.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Interstitials_and_the_banner_start_at_the_minimum_level(int level, bool shown)
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(Interstitial);
        AdTestKit.Network.SetLoaded(AdFormats.Banner);
        // An empty delivery marks the remote configuration as arrived without overriding the
        // minimum level; without it the banner would keep waiting even at level 3.
        AdTestKit.Primary.DeliverRemoteConfig(new Dictionary<string, string>());
        var s = PolicyScene.Load(kit, level);
        s.CooldownOver();

        s.Manager.ShowBanner();
        s.Manager.ShowInterstitial();

        Assert.Equal(shown ? 1 : 0, AdTestKit.Network.ShowCount(AdFormats.Banner));
        // Below the minimum the two formats differ: a refused interstitial raises its fail event,
        // while a refused banner raises nothing.
        Assert.Equal(shown ? ["banner shown", "interstitial shown"] : ["interstitial fail"], s.Events);
    }

    [Fact]
    public void The_cooldown_is_strict_exactly_the_interval_is_not_enough()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(Interstitial);
        var s = PolicyScene.Load(kit, 5);
        kit.Host.StepSeconds(1f);
        // Puts the elapsed time at exactly the interval, the boundary that a strict comparison
        // refuses.
        AdsManager.START_TIME = Time.GameTime - s.Manager.adsService!.Interval;

        Assert.False(s.Manager.HasEnoughTime);
        s.Manager.ShowInterstitial();
        // Moving the start back 0.01 seconds makes the elapsed time just exceed the interval. The
        // earlier refusal used up neither the loaded ad nor the cooldown, so this one small change
        // is enough for the ad to show.
        AdsManager.START_TIME -= 0.01f;
        Assert.True(s.Manager.HasEnoughTime);
        s.Manager.ShowInterstitial();

        Assert.Equal(["interstitial fail", "interstitial shown"], s.Events);
    }

    [Fact]
    public void The_first_interstitial_of_a_process_waits_for_the_cooldown_counted_from_launch()
    {
        using var kit = new AdTestKit();
        AdTestKit.Remote(ADSService.COOLDOWN_KEY, "0.5");
        AdTestKit.Network.SetLoaded(Interstitial);
        var s = PolicyScene.Load(kit, 5);
        Assert.Equal(0f, AdsManager.START_TIME);

        // Only the frame run by Load has passed, about 0.017 seconds against a cooldown of 0.5, so
        // this request fails. After another half second the total is about 0.517 and the same
        // request succeeds.
        s.Manager.ShowInterstitial();
        kit.Host.StepSeconds(0.5f);
        s.Manager.ShowInterstitial();

        Assert.Equal(["interstitial fail", "interstitial shown"], s.Events);
    }

    [Fact]
    public void An_interstitial_that_is_over_restarts_the_cooldown_and_reloads_the_scene()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(Interstitial);
        var s = PolicyScene.Load(kit, 5);
        s.CooldownOver();
        kit.Host.StepSeconds(0.5f);

        var manager = s.Manager;
        s.Reloader.Reload();
        // The reload is held back while the ad is on screen; closing the ad is what requests it.
        Assert.False(SceneManager.IsLoadPending);
        var endedAt = Time.GameTime;
        AdTestKit.Network.ReportInterstitialClosed();

        Assert.Equal(endedAt, AdsManager.START_TIME);
        Assert.Equal(["interstitial shown", "interstitial close"], s.Events);
        Assert.True(SceneManager.IsLoadPending);
        // A requested load takes effect in the next frame, which destroys the old manager. The C#
        // reference stays non-null, hence the check through IsMissing.
        kit.Host.Step();
        Assert.True(EngineObject.IsMissing(manager));
    }

    [Fact]
    public void A_completed_video_refuses_the_next_interstitial_before_its_event_and_the_one_after_is_judged_again()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(Interstitial);
        AdTestKit.Network.SetLoaded(AdFormats.RewardedVideo);
        var s = PolicyScene.Load(kit, 5);
        s.CooldownOver();
        // This listener asks for an interstitial from inside the completion event. It is refused
        // although the cooldown is over and an ad is loaded, which shows that the skip flag is set
        // before the event is raised. The refusal clears the flag, so the later direct call is
        // judged by the normal rules and shows.
        s.Manager.onVideoCompleted.AddListener(s.Manager.ShowInterstitial);

        s.Manager.ShowVideo();
        AdTestKit.Network.ReportVideoClosed(finished: true);
        s.Manager.ShowInterstitial();

        Assert.Equal(["video started", "video completed", "interstitial fail", "interstitial shown"], s.Events);
        Assert.False(s.Manager.skipNextInterstitial);
    }

    [Fact]
    public void A_video_not_watched_to_the_end_does_not_skip_the_interstitial_and_no_video_fails_at_once()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(AdFormats.RewardedVideo);
        var s = PolicyScene.Load(kit, 5);

        s.Manager.ShowVideo();
        AdTestKit.Network.ReportVideoClosed(finished: false);
        // The single loaded video was used by the first show and nothing loads another, so this
        // request fails within the call, with no frame run.
        s.Manager.ShowVideo();

        Assert.Equal(["video started", "video closed", "video fail"], s.Events);
        Assert.False(s.Manager.skipNextInterstitial);
    }

    [Fact]
    public void A_cooldown_of_0_lets_every_interstitial_through_once_game_time_moves()
    {
        using var kit = new AdTestKit();
        AdTestKit.Remote(ADSService.COOLDOWN_KEY, "0");
        AdTestKit.Network.SetLoaded(Interstitial);
        var s = PolicyScene.Load(kit, 5);
        AdsManager.START_TIME = Time.GameTime;
        // With an interval of 0 the elapsed time must still be greater than 0, so one frame has to
        // pass after the start time is set to now. Closing the ad sets it to now again, which is
        // why another frame is run before the second request.
        kit.Host.Step();

        s.Manager.ShowInterstitial();
        AdTestKit.Network.ReportInterstitialClosed();
        AdTestKit.Network.SetLoaded(Interstitial);
        kit.Host.Step();
        s.Manager.ShowInterstitial();

        Assert.Equal(["interstitial shown", "interstitial close", "interstitial shown"], s.Events);
    }

    [Fact]
    public void Two_banner_requests_before_it_loads_both_show_it_once_it_loads()
    {
        using var kit = new AdTestKit();
        AdTestKit.Primary.DeliverRemoteConfig(new Dictionary<string, string>());
        var s = PolicyScene.Load(kit, 5);

        s.Manager.ShowBanner();
        s.Manager.ShowBanner();
        // The configuration has arrived, so only the missing ad holds the banner back. Both
        // requests stay pending separately and are not merged, giving two shows after loading.
        kit.Host.Step(3);
        Assert.Equal(0, AdTestKit.Network.ShowCount(AdFormats.Banner));
        AdTestKit.Network.SetLoaded(AdFormats.Banner);
        kit.Host.Step(3);

        Assert.Equal(2, AdTestKit.Network.ShowCount(AdFormats.Banner));
    }

    [Fact]
    public void The_banner_waits_for_the_remote_configuration_and_takes_its_minimum_level()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(AdFormats.Banner);
        var s = PolicyScene.Load(kit, 4);

        s.Manager.ShowBanner();
        kit.Host.Step(3);
        Assert.Equal(0, AdTestKit.Network.ShowCount(AdFormats.Banner));
        // The waiting request is judged with the newly arrived minimum: level 4 is below 5, so the
        // show count stays 0. It was 0 before because of the wait, so the check of minLevel proves
        // that the value was taken over.
        AdTestKit.Remote(AdsManager.MIN_LEVEL_KEY, "5");
        kit.Host.Step(3);

        Assert.Equal(5, s.Manager.minLevel);
        Assert.Equal(0, AdTestKit.Network.ShowCount(AdFormats.Banner));
    }

    /// <summary>
    /// Text that is not a whole number leaves the default of 3 in place. 99999999999 is made of
    /// digits only but exceeds the 32-bit range, so it is refused too.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("", 3)]
    [InlineData("four", 3)]
    [InlineData("3.5", 3)]
    [InlineData("99999999999", 3)]
    public void A_remote_minimum_level_counts_only_as_a_whole_number(string text, int expected)
    {
        using var kit = new AdTestKit();
        AdTestKit.Remote(AdsManager.MIN_LEVEL_KEY, text);
        var s = PolicyScene.Load(kit, 1);

        Assert.Equal(expected, s.Manager.minLevel);
    }

    [Fact]
    public void In_editor_mode_the_banner_shows_at_once_and_an_allowed_interstitial_is_over_at_once()
    {
        using var kit = new AdTestKit();
        // Set before the scene is built. No ad is loaded and no configuration delivered, yet the
        // banner request reaches the network. The interstitial goes straight to its close event,
        // without a shown event, and still restarts the cooldown.
        Application.IsEditor = true;
        var s = PolicyScene.Load(kit, 3);
        s.CooldownOver();

        s.Manager.ShowBanner();
        s.Manager.ShowInterstitial();

        Assert.Equal(1, AdTestKit.Network.ShowCount(AdFormats.Banner));
        Assert.Equal(["interstitial close"], s.Events);
        Assert.Equal(Time.GameTime, AdsManager.START_TIME);
    }

    [Fact]
    public void The_reloader_without_an_ad_policy_reloads_at_once()
    {
        using var kit = new AdTestKit();
        var s = PolicyScene.Load(kit, 5, withPolicy: false);

        var loader = s.Loader;
        s.Reloader.Reload();
        kit.Host.Step();

        Assert.True(EngineObject.IsMissing(loader));
        Assert.Empty(kit.Problems);
    }

    [Fact]
    public void The_policy_of_an_unloaded_scene_no_longer_hears_shown_ads()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(AdFormats.Banner);
        AdTestKit.Primary.DeliverRemoteConfig(new Dictionary<string, string>());
        var old = PolicyScene.Load(kit, 5);
        // Loading the second scene unloads the first, while the ad service is shared by both. The
        // old manager must have stopped listening by then, or its log would also receive the
        // banner event.
        var fresh = PolicyScene.Load(kit, 5);

        fresh.Manager.ShowBanner();

        Assert.Empty(old.Events);
        Assert.Equal(["banner shown"], fresh.Events);
    }

    [Fact]
    public void Each_ad_event_goes_to_the_app_backend_then_the_design_backend()
    {
        using var kit = new AdTestKit();
        AdsEventsHelper helper = null!;
        kit.Host.LoadScene(_ => helper = new GameObject("events").AddComponent<AdsEventsHelper>());
        // Drops whatever was recorded during start-up, so the list compared below holds only the
        // five calls.
        TestSdk.Analytics.Clear();

        helper.SendShowBanner();
        helper.SendShowInterstitial();
        helper.SendRewaredVideoStarted();
        helper.SendRewaredVideoCompleted();
        helper.SendRewaredVideoClosed();

        var seen = TestSdk.Analytics.Events.Select(e => $"{e.Backend} {e.Kind} {e.Name} {e.Value}").ToArray();
        string[] names = ["show_banner", "show_interstitial", "show_rewared_video", "rewared_video_completed", "rewared_video_closed"];
        // Each call yields two records, the app event with value 1 and then the design event with
        // value 0, ten in all. The names are compared literally, spelling included, so renaming
        // one breaks this test.
        Assert.Equal(names.SelectMany(n => new[] { $"secondary app {n} 1", $"primary design {n} 0" }), seen);
        Assert.All(TestSdk.Analytics.Events.Where(e => e.Backend == "secondary"), e => Assert.Null(e.Parameters));
    }
}
