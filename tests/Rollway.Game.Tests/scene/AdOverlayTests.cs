/*
 * Plays the local ad network's interstitial, rewarded video and banner inside a full game scene.
 * Scene and LevelThreeWithBanner build the scene with a LocalAdNetwork, deliver empty remote
 * values and step until the ads have loaded; the tests then click, drag and step time. Results are
 * read from the overlay, the AdNetworkRecorder's records, the analytics events and Time.TimeScale.
 * The caller owns the returned kit and must dispose of it. The later tests compare screen
 * rectangles to keep the banner off the HUD and title controls.
 */
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Scenes;

/// <summary>The local ad network's overlays in the game scene, driven with the scripted pointer and keyboard.</summary>
public sealed class AdOverlayTests
{
    private static (GameSceneKit kit, AdNetworkRecorder ads, LocalAdNetwork network) Scene(int level, bool oneGap = true)
    {
        // Shorter than the one second stepped below, so the ads are loaded by the time Scene
        // returns.
        var network = new LocalAdNetwork { LoadDelay = 0.5f };
        var ads = new AdNetworkRecorder(network);
        var kit = new GameSceneKit(oneGap: oneGap, startLevel: level, ads: ads);
        // Fixes the reported network state, so the result does not depend on the machine running
        // the test.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ((PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics).DeliverRemoteConfig(new Dictionary<string, string>());
        // Everything has loaded, and the cooldown since start-up is over.
        kit.Host.StepSeconds(1f);
        // Puts the start 1000 seconds in the past, so the wait before a first interstitial does
        // not hold one back.
        AdsManager.START_TIME = Time.GameTime - 1000f;
        return (kit, ads, network);
    }

    private static void Complete(GameSceneKit kit)
    {
        // One stroke bridges the only gap, so this helper relies on the scene having been built
        // with oneGap.
        kit.Drag(GameSceneKit.GapNear, GameSceneKit.GapFar);
        kit.StepUntil(() => kit.Flow.State == GameFlowState.Completed, 20f, "completing the level");
    }

    [Fact]
    public void An_interstitial_after_the_level_holds_time_and_presses_and_closes_only_after_its_delay()
    {
        var (kit, ads, network) = Scene(3);
        using var _ = kit;
        Complete(kit);
        // Kept from before the reload: kit.Parts is replaced when the level reloads, and comparing
        // the two later shows whether that has happened.
        var p = kit.Parts;
        var overlay = network.Overlay!;

        // Stored as a screen position so that the later tap lands on that spot, whatever is lying
        // on top of it by then.
        var continueAt = p.Hud.ContinueButton.RectTransform.ScreenRect.Center;
        kit.Click(p.Hud.ContinueButton);
        // The level's gold lands in the counter first.
        kit.StepUntil(() => overlay.InterstitialShown, 3f, "the interstitial");
        // Game time stands still while the ad is up, yet the close button is enabled later, so its
        // delay cannot depend on scaled time.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(overlay.InterstitialCloseButton.IsInteractable);

        // Underneath nothing reacts: not the panel's button, not the pause key; the close button does not work yet.
        kit.Tap(continueAt);
        kit.Host.Keyboard.Tap(Key.Escape);
        kit.Host.Step(2);
        kit.Click(overlay.InterstitialCloseButton);
        // Each of the three inputs would leave a trace: the early close would hide the ad, Escape
        // would pause the flow, and the panel's button would reload the scene and replace the
        // parts.
        Assert.True(overlay.InterstitialShown);
        Assert.False(p.Flow.Paused);
        Assert.Same(p, kit.Parts);

        kit.Host.StepSeconds(LocalAdNetwork.DefaultInterstitialCloseDelay);
        Assert.True(overlay.InterstitialCloseButton.IsInteractable);
        kit.Click(overlay.InterstitialCloseButton);
        kit.StepThroughReload();

        Assert.False(overlay.InterstitialShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotSame(p, kit.Parts);
        // Load reports are filtered out; the rest must appear once each, in this order.
        Assert.Equal(["show interstitial → true", "shown interstitial", "closed interstitial"],
            ads.Records.Where(r => r.Format == AdFormats.Interstitial && r.What is "show" or "shown" or "closed").Select(r => r.ToString()));
        Assert.Contains(TestSdk.Analytics.Events, e => e is { Backend: "primary", Name: AdsEventsHelper.SHOW_INTERSTITIAL });
        Assert.Empty(kit.Problems);
    }

    [Fact]
    public void Below_the_minimum_level_the_reload_is_immediate_and_no_banner_shows()
    {
        // Level 2 is the last one without interstitials or a banner, so this is the case just
        // below the limit.
        var (kit, ads, network) = Scene(2);
        using var _ = kit;
        Complete(kit);
        Assert.False(network.Overlay!.BannerShown);

        kit.Click(kit.Parts.Hud.ContinueButton);
        kit.StepThroughReload();

        Assert.Equal(0, ads.ShowCount(AdFormats.Interstitial));
        // The next level is the third: its banner shows.
        Assert.True(network.Overlay.BannerShown);
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_closing_early_is_not_finished()
    {
        var (kit, ads, network) = Scene(1);
        using var _ = kit;
        var p = kit.Parts;
        var overlay = network.Overlay!;
        var outcomes = new List<string>();
        // Both listeners write to one list, so the test sees which events fired and also in what
        // order.
        p.Ads.onVideoCompleted.AddListener(() => outcomes.Add("completed"));
        p.Ads.onVideoClosed.AddListener(() => outcomes.Add("closed"));

        p.Ads.ShowVideo();
        kit.Host.Step();
        Assert.True(overlay.VideoShown);
        Assert.Equal("Reward in 5 s", overlay.VideoCountdown.Value);
        Assert.Equal(0f, Time.TimeScale);
        kit.Host.StepSeconds(2.5f);
        // About half of the five seconds is left, and the countdown rounds up: 2.5 s reads as 3.
        // The bar is then near 0.5, with a margin for the length of a frame.
        Assert.Equal("Reward in 3 s", overlay.VideoCountdown.Value);
        Assert.InRange(overlay.VideoBar.FillAmount, 0.45f, 0.55f);

        // Unlike the interstitial's, this button works from the start; the price of closing early
        // is the reward.
        kit.Click(overlay.VideoCloseButton);
        Assert.False(overlay.VideoShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["closed"], outcomes);
        // Closing early does not earn a pass on the next interstitial.
        Assert.False(p.Ads.skipNextInterstitial);
        Assert.Contains(new AdRecord("closed", AdFormats.RewardedVideo, false), ads.Records);
        Assert.Equal([AdsEventsHelper.SHOW_REWARED_VIDEO, AdsEventsHelper.REWARED_VIDEO_CLOSED], VideoEvents("primary"));
        Assert.Equal([AdsEventsHelper.SHOW_REWARED_VIDEO, AdsEventsHelper.REWARED_VIDEO_CLOSED], VideoEvents("secondary"));
    }

    // The video's analytics events of one backend, oldest first.
    private static string[] VideoEvents(string backend) =>
        TestSdk.Analytics.Events.Where(e => e.Backend == backend && e.Name is { } n && n.Contains("rewared_video", StringComparison.Ordinal))
            .Select(e => e.Name!).ToArray();

    [Fact]
    public void A_rewarded_video_watched_to_its_end_finishes_then_closes_and_loads_again()
    {
        var (kit, ads, network) = Scene(1);
        using var _ = kit;
        var p = kit.Parts;
        var outcomes = new List<string>();
        p.Ads.onVideoCompleted.AddListener(() => outcomes.Add("completed"));
        p.Ads.onVideoClosed.AddListener(() => outcomes.Add("closed"));

        p.Ads.ShowVideo();
        // Showing uses up the loaded video at once, so another must be loaded before the next
        // show.
        Assert.False(network.IsLoaded(AdFormats.RewardedVideo));
        // The extra 0.1 s carries the clock past the end, where the overlay closes without a
        // click.
        kit.Host.StepSeconds(LocalAdNetwork.DefaultVideoLength + 0.1f);

        Assert.False(network.Overlay!.VideoShown);
        // The network reports both "finished" and "closed", but the game raises only the completed
        // event. A handler on onVideoClosed can therefore take it to mean that no reward was
        // earned.
        Assert.Equal(["completed"], outcomes);
        // Copied to a list here, before time is stepped further, so the "loaded" of the next video
        // is not included.
        var reports = ads.Records.Where(r => r.Format == AdFormats.RewardedVideo).Select(r => r.What).ToList();
        Assert.Equal(["loaded", "show", "shown", "finished", "closed"], reports);
        Assert.Equal([AdsEventsHelper.SHOW_REWARED_VIDEO, AdsEventsHelper.REWARED_VIDEO_COMPLETED], VideoEvents("primary"));
        Assert.Equal([AdsEventsHelper.SHOW_REWARED_VIDEO, AdsEventsHelper.REWARED_VIDEO_COMPLETED], VideoEvents("secondary"));
        kit.Host.StepSeconds(network.LoadDelay + 0.1f);
        Assert.True(network.IsLoaded(AdFormats.RewardedVideo));
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_apart_from_every_hud_button_and_takes_only_its_own_presses()
    {
        var (kit, ads, network) = Scene(3);
        using var _ = kit;
        var p = kit.Parts;
        var banner = network.Overlay!.Banner;
        Assert.True(network.Overlay.BannerShown);
        Assert.Contains(TestSdk.Analytics.Events, e => e is { Backend: "primary", Name: AdsEventsHelper.SHOW_BANNER });

        var strip = banner.GetComponent<Image>()!.ScreenRect;
        // Screen y grows downwards, so a bottom edge equal to the screen height puts the strip at
        // the very bottom, give or take a pixel.
        Assert.Equal(Screen.Height, strip.YMax, 1f);
        var bridges = 0;
        p.DrawLane.bridgeCreated.AddListener(() => bridges++);

        // A stroke that starts on the strip is the banner's; beside it the press reaches the course.
        kit.Tap(strip.Center);
        // Ends at the same far point as the real stroke below, so only the starting point differs.
        kit.Drag(strip.Center, kit.Screen(GameSceneKit.GapFar));
        Assert.Contains(new AdRecord("clicked", AdFormats.Banner), ads.Records);
        Assert.Equal(0, bridges);
        // The counterpart to the check above: a stroke from the near side does build a bridge, so
        // the zero was the banner's doing.
        kit.Drag(GameSceneKit.GapNear, GameSceneKit.GapFar);
        Assert.Equal(1, bridges);

        var panels = new HudPanel[] { p.Hud.LevelComplete, p.Hud.Fail, p.Hud.StuckOffer, p.Hud.Pause };
        // The panels are switched on together so that their buttons are part of the overlap check.
        foreach (var panel in panels)
        {
            panel.GameObject.SetActive(true);
        }
        var buttons = new List<Button>();
        p.Hud.Canvas.GameObject.GetComponentsInChildren(buttons);
        // Without this, an empty list would let the overlap check pass with nothing tested.
        Assert.NotEmpty(buttons);
        var under = buttons.Where(b => Overlaps(b.RectTransform.ScreenRect, strip)).Select(b => b.Name + " " + b.RectTransform.ScreenRect).ToList();
        Assert.True(under.Count == 0, string.Join(", ", under) + " under the banner " + strip);
    }

    /// <summary>
    /// A wide, a tall and a less wide window: the HUD's layout depends on the shape, so one size
    /// would not be enough.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1000, 600)]
    public void At_any_window_shape_the_banner_covers_no_hud_button_not_even_the_promotion_tile(int width, int height)
    {
        // A catalogue address turns the promotion tile on; nothing answers there, which does not matter here.
        var values = GameSceneValues.Default with { PromoCatalogueUrl = "http://127.0.0.1:9/catalogue.json", PromoAutoLoad = true };
        using var kit = LevelThreeWithBanner(width, height, values, showTitle: false, out var strip);
        var p = kit.Parts;

        foreach (var panel in new HudPanel[] { p.Hud.LevelComplete, p.Hud.Fail, p.Hud.StuckOffer, p.Hud.Pause })
        {
            panel.GameObject.SetActive(true);
        }
        p.Shop.View.Open();
        // Gives the opened panels and shop frames to lay themselves out before their rectangles
        // are read.
        kit.Host.Step(2);
        var buttons = new List<Button>();
        p.Hud.Canvas.GameObject.GetComponentsInChildren(buttons);
        // Added by hand so that the check includes the tile whether or not the search under the
        // HUD canvas finds it.
        buttons.Add(p.Promotion!.Frame);
        var under = buttons.Where(b => Overlaps(b.RectTransform.ScreenRect, strip)).Select(b => b.Name).ToList();
        Assert.True(under.Count == 0, string.Join(", ", under) + " under the banner");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    public void On_the_title_from_level_3_the_banner_covers_neither_its_buttons_nor_the_controls_hint_and_the_name_clears_the_bar(int width, int height)
    {
        using var kit = LevelThreeWithBanner(width, height, GameSceneValues.Default, showTitle: true, out var strip);
        var title = kit.Parts.Hud.Title!;
        Assert.True(title.IsShown);

        var covered = new List<string>();
        var buttons = new List<Button>();
        title.GameObject.GetComponentsInChildren(buttons);
        // The veil behind the title (a place to click) fills the screen: only the controls on it count.
        covered.AddRange(buttons.Where(b => b.GameObject != title.GameObject && Overlaps(b.RectTransform.ScreenRect, strip)).Select(b => b.Name));
        // The hint is text and not a button, so the search above does not pick it up.
        if (Overlaps(title.controlsText.ScreenRect, strip))
        {
            covered.Add("the controls hint " + title.controlsText.ScreenRect);
        }
        Assert.True(covered.Count == 0, string.Join(", ", covered) + " under the banner " + strip);

        // A narrow window moves the HUD's level label and bar down: the title's name must still start below them
        // (its box is taller than its letters, so it may reach up beside the bar, never above it).
        var hud = kit.Parts.Hud;
        var name = title.GameObject.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.ScreenRect;
        var bar = hud.ProgressSlider.RectTransform.ScreenRect;
        // Larger y is lower on the screen. If the bar started at 40 and the label ended at 60, the
        // name would have to start at 60 or below; starting beside the bar is allowed, starting
        // above its top is not.
        Assert.True(name.Y >= bar.Y && name.Y >= hud.LevelLabel.ScreenRect.YMax, $"name {name}, progress bar {bar}, level label {hud.LevelLabel.ScreenRect}");
    }

    // Level 3 (the banner's first level) in a window of the given size, a second on: the banner is up.
    private static GameSceneKit LevelThreeWithBanner(int width, int height, GameSceneValues values, bool showTitle, out Rect strip)
    {
        var network = new LocalAdNetwork { LoadDelay = 0.2f };
        var kit = new GameSceneKit(startLevel: 3, values: values, ads: new AdNetworkRecorder(network), showTitle: showTitle);
        // The caller's using declaration only takes over once the kit is returned, so a failure
        // before that has to dispose of it here, or its engine state would leak into the next
        // test.
        try
        {
            ((PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics).DeliverRemoteConfig(new Dictionary<string, string>());
            // The size is set before the second is stepped, so the banner is laid out for this
            // window when its rectangle is read.
            Screen.SetSize(width, height);
            kit.Host.StepSeconds(1f);
            Assert.True(network.Overlay!.BannerShown);
            strip = network.Overlay.Banner.GetComponent<Image>()!.ScreenRect;
            return kit;
        }
        catch
        {
            kit.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: a button ending at
    /// y 650 is clear of a strip starting at 650, while one ending at 651 is not if they also share
    /// some x.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
