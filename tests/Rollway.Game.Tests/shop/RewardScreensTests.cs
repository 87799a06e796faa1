/*
 * Checks what the reward screens pay, show and announce when a video ad is finished, closed early,
 * missing or asked for twice. Rewards.Load builds one scene holding all four screens, inactive and
 * wired to one level, currency manager, ads manager and counter. A test then switches on the
 * screen it needs, drives it by direct calls, and plays the ad network's part through
 * AdTestKit.Network. Because the ads manager is shared, several tests finish by showing a video no
 * screen asked for, which would expose a handler left behind by an earlier request. Payouts are
 * read back from the player service, not from the screens.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Ads;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Shop;

public sealed class RewardScreensTests
{
    private const int Video = AdFormats.RewardedVideo;

    // The reward screens of one scene on the scripted ad network: a plain and a video collect, gold for a video and
    // a countdown offer, each on a screen of its own that the test shows.
    private sealed class Rewards
    {
        public LevelManager Level = null!;
        public CurrencyManager Currency = null!;
        public PlayerCurrencyView Counter = null!;
        public AdsManager Ads = null!;
        public CollectRewardView Plain = null!;
        public CollectRewardView Tripled = null!;
        public GetGoldButomView Gold = null!;
        public RewaredTimerView Timer = null!;
        public Button TripledButton = null!;
        public Button GoldButton = null!;
        public Image Ring = null!;
        /// <summary>
        /// Counts completed counter animations through the listener added in Load, so a test can
        /// tell one burst per payout from a merged or an extra one.
        /// </summary>
        public int Animations;
        /// <summary>
        /// Outcomes of the countdown offer in the order they were raised. Comparing the whole list
        /// catches a second outcome as well as a wrong one.
        /// </summary>
        public readonly List<string> Offer = new();

        /// <summary>
        /// Returns once the scene is loaded and one frame has run, with the screens still inactive.
        /// A test that needs a video from the start calls SetLoaded before this, and it sets the
        /// score before it activates a collect screen, whose text is checked straight after
        /// activation.
        /// </summary>
        public static Rewards Load(AdTestKit kit, float waitTime = 5f)
        {
            var r = new Rewards();
            kit.Host.LoadScene(scene =>
            {
                var managers = new GameObject("Managers");
                r.Level = managers.AddComponent<LevelManager>();
                r.Currency = managers.AddComponent<CurrencyManager>();
                r.Ads = managers.AddComponent<AdsManager>();
                var canvas = UiFactory.CreateCanvas();
                var counterText = UiFactory.CreateText(canvas.Transform, "Gold", "0", 30f, new(100f, 40f));
                r.Counter = counterText.GameObject.AddComponent<PlayerCurrencyView>();
                r.Counter.currencyText = counterText;
                r.Counter.onAnimationCompleted.AddListener(() => r.Animations++);

                r.Plain = Screen<CollectRewardView>(canvas.Transform, "Plain", out _);
                r.Tripled = Screen<CollectRewardView>(canvas.Transform, "Tripled", out r.TripledButton);
                // Both collect screens read the same score and feed the same counter, so they
                // differ just in the three settings made on the video one below.
                foreach (var view in new[] { r.Plain, r.Tripled })
                {
                    view.rewardText = UiFactory.CreateText(view.Transform, "Amount", "", 30f, new(100f, 40f));
                    view.playerCurrencyView = r.Counter;
                    view.levelManager = r.Level;
                    view.adsManager = r.Ads;
                    view.currencyManager = r.Currency;
                }
                // With a score of 12.9 this screen offers 12 × 3 = 36, while the plain one, left
                // at its defaults, offers 12.
                r.Tripled.multipler = 3;
                r.Tripled.useRewaredVideo = true;
                r.Tripled.interactable = r.TripledButton;

                r.Gold = Screen<GetGoldButomView>(canvas.Transform, "Gold", out r.GoldButton);
                r.Gold.amount = 250;
                r.Gold.valueText = UiFactory.CreateText(r.Gold.Transform, "Amount", "", 30f, new(100f, 40f));
                r.Gold.selectable = r.GoldButton;
                r.Gold.adsManager = r.Ads;
                r.Gold.currencyManager = r.Currency;

                r.Timer = Screen<RewaredTimerView>(canvas.Transform, "Offer", out _);
                r.Ring = UiFactory.CreateImage(r.Timer.Transform, "Ring", new(80f, 80f), Color.White);
                r.Timer.counterImage = r.Ring;
                r.Timer.waitTime = waitTime;
                r.Timer.adsManager = r.Ads;
                r.Timer.onFail.AddListener(() => r.Offer.Add("fail"));
                r.Timer.onRewared.AddListener(() => r.Offer.Add("rewared"));
            }, "Rewards");
            kit.Host.Step();
            return r;
        }

        /// <summary>
        /// Reads the gold from the player service, so a payout counts here only once it has reached
        /// the player's balance, whatever the counter displays.
        /// </summary>
        public int Stored => ServiceManager.Instance.GetSingle<PlayerService>().Gold;

        private static T Screen<T>(Transform parent, string name, out Button button) where T : Behaviour, new()
        {
            button = UiFactory.CreateButton(parent, name, new(200f, 60f));
            // The object goes inactive before the component is added, so the view is switched on
            // by the test, after Load has filled in its references.
            button.GameObject.SetActive(false);
            return button.GameObject.AddComponent<T>();
        }
    }

    /// <summary>
    /// Truncation comes before the multiplication: 12.9 × 3 gives 12 × 3 = 36, not 38. A negative
    /// fraction and NaN both give 0. The last two cases pass the int range in different places, 3e9
    /// already as a score and 1e9 only after tripling, and both stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 3, 36)]
    [InlineData(12.9f, 1, 12)]
    [InlineData(-0.7f, 3, 0)]
    [InlineData(float.NaN, 3, 0)]
    [InlineData(3e9f, 1, int.MaxValue)]
    [InlineData(1e9f, 3, int.MaxValue)]
    public void The_score_is_truncated_then_multiplied_and_held_to_the_int_range(float score, int multiplier, int expected) =>
        Assert.Equal(expected, RewardMath.Reward(score, multiplier));

    [Fact]
    public void The_plain_collect_shows_and_pays_the_truncated_score_at_once_and_the_counter_animates_once_per_payout()
    {
        using var kit = new AdTestKit();
        var r = Rewards.Load(kit);
        r.Level.Score = 12.9f;
        r.Plain.GameObject.SetActive(true);
        Assert.Equal("12", r.Plain.rewardText!.Value);

        r.Plain.Collect();
        // The plain collect has no lock against a repeat: each call pays 12, which makes 24 before
        // the extra gold.
        r.Plain.Collect();
        // Lets both bursts run out, so the gold added next cannot be taken for part of them.
        kit.Host.StepSeconds(2f);
        // Gold arriving later from elsewhere plays no burst of this reward's.
        r.Currency.Add(5);
        kit.Host.StepSeconds(1f);

        // 12 + 12 + 5 = 29 is stored, while the counter text below stays at 24 because the last 5
        // came without a burst.
        Assert.Equal(29, r.Stored);
        Assert.Equal(2, r.Animations);
        Assert.Equal("24", r.Counter.currencyText!.Value);
    }

    [Fact]
    public void The_video_collect_pays_the_multiplied_reward_for_a_completed_video_and_nothing_for_a_later_one()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(Video);
        var r = Rewards.Load(kit);
        r.Level.Score = 12.9f;
        r.Tripled.GameObject.SetActive(true);
        Assert.Equal("36", r.Tripled.rewardText!.Value);
        Assert.True(r.TripledButton.Interactable);

        r.Tripled.Collect();
        // The second call arrives while the video is still showing and must neither start another
        // video nor register a second payout.
        r.Tripled.Collect();
        Assert.False(r.TripledButton.Interactable);
        Assert.Equal(1, AdTestKit.Network.ShowCount(Video));
        AdTestKit.Network.ReportVideoClosed(finished: true);
        Assert.Equal(36, r.Stored);

        // Another screen's video in the same scene, closed early: this button has no handler left.
        AdTestKit.Network.SetLoaded(Video);
        // An early close pays the plain 12 on this screen, so a handler still attached would lift
        // the stored 36 to 48.
        r.Ads.ShowVideo();
        AdTestKit.Network.ReportVideoClosed(finished: false);
        Assert.Equal(36, r.Stored);
    }

    [Fact]
    public void A_video_closed_early_pays_the_truncated_score_once()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(Video);
        var r = Rewards.Load(kit);
        r.Level.Score = 12.9f;
        r.Tripled.GameObject.SetActive(true);

        r.Tripled.Collect();
        // An unfinished video costs the player the multiplier, not the reward: 12 is paid in place
        // of 36.
        AdTestKit.Network.ReportVideoClosed(finished: false);
        AdTestKit.Network.SetLoaded(Video);
        r.Ads.ShowVideo();
        // A finished video is the telling one here, since a leftover handler would add 36 and
        // leave 48.
        AdTestKit.Network.ReportVideoClosed(finished: true);

        Assert.Equal(12, r.Stored);
    }

    [Fact]
    public void Without_a_video_the_video_collect_waits_non_interactable_and_a_refused_request_leaves_no_handler()
    {
        using var kit = new AdTestKit();
        var r = Rewards.Load(kit);
        r.Level.Score = 10f;
        r.Tripled.GameObject.SetActive(true);
        Assert.False(r.TripledButton.Interactable);

        // Called directly, past the disabled button, to reach the refusal itself. Waiting must be
        // false afterwards, or the screen would stay stuck on a video that never started.
        r.Tripled.Collect();
        Assert.False(r.Tripled.Waiting);
        AdTestKit.Network.SetLoaded(Video);
        // The button is not told about the new video by the test; it has to pick up the change
        // within these frames.
        kit.Host.Step(2);
        Assert.True(r.TripledButton.Interactable);
        r.Ads.ShowVideo();
        // Had the refused request kept its handler, this video would pay 10 × 3 = 30.
        AdTestKit.Network.ReportVideoClosed(finished: true);

        Assert.Equal(0, r.Stored);
    }

    [Fact]
    public void Gold_for_a_video_shows_its_amount_and_pays_once_per_completed_video_of_its_own()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(Video);
        var r = Rewards.Load(kit);
        r.Gold.GameObject.SetActive(true);
        Assert.Equal("+250", r.Gold.valueText!.Value);

        r.Gold.ShowVideo();
        // Ignored while the first video is open, which the total of four shows at the end
        // confirms.
        r.Gold.ShowVideo();
        AdTestKit.Network.ReportVideoClosed(finished: false);
        Assert.Equal(0, r.Stored);
        AdTestKit.Network.SetLoaded(Video);
        r.Gold.ShowVideo();
        AdTestKit.Network.ReportVideoClosed(finished: true);
        AdTestKit.Network.SetLoaded(Video);
        r.Gold.ShowVideo();
        AdTestKit.Network.ReportVideoClosed(finished: true);
        // Somebody else's video: not this button's.
        AdTestKit.Network.SetLoaded(Video);
        r.Ads.ShowVideo();
        AdTestKit.Network.ReportVideoClosed(finished: true);

        // Two finished videos at 250 each make 500. The early close and the video shown through
        // the ads manager add nothing, though both are among the four shows counted below.
        Assert.Equal(500, r.Stored);
        Assert.Equal(4, AdTestKit.Network.ShowCount(Video));
    }

    [Fact]
    public void The_countdown_fills_halfway_at_half_time_then_fails_once_and_ignores_later_taps()
    {
        using var kit = new AdTestKit(frameTime: 0.02f);
        AdTestKit.Network.SetLoaded(Video);
        var r = Rewards.Load(kit);
        r.Timer.GameObject.SetActive(true);

        // Half of the five-second wait, so the ring should stand near 0.5. The allowed 0.02 either
        // way is 0.1 seconds, or five frames of 0.02.
        kit.Host.StepSeconds(2.5f);
        Assert.InRange(r.Ring.FillAmount, 0.48f, 0.52f);
        // Brings the total to 5.1 seconds, just past the end, so the tap that follows meets an
        // offer that has already failed.
        kit.Host.StepSeconds(2.6f);
        r.Timer.PerformAction();
        kit.Host.StepSeconds(1f);

        Assert.Equal(["fail"], r.Offer);
        Assert.Equal(0, AdTestKit.Network.ShowCount(Video));
    }

    [Fact]
    public void Without_a_video_the_offer_fails_at_once_and_never_counts()
    {
        using var kit = new AdTestKit();
        var r = Rewards.Load(kit);

        r.Timer.GameObject.SetActive(true);
        // Longer than the five-second wait, so a countdown running in spite of the immediate
        // failure would add a second "fail".
        kit.Host.StepSeconds(6f);

        Assert.Equal(["fail"], r.Offer);
        Assert.False(r.Timer.counting);
    }

    [Theory]
    [InlineData(true, "rewared")]
    [InlineData(false, "fail")]
    public void The_countdown_stops_while_its_video_plays_and_the_outcome_decides(bool finished, string expected)
    {
        using var kit = new AdTestKit(frameTime: 0.02f);
        AdTestKit.Network.SetLoaded(Video);
        var r = Rewards.Load(kit);
        r.Timer.GameObject.SetActive(true);
        // Leaves two seconds on the countdown. The ten seconds spent in the video would use them
        // up if it kept running.
        kit.Host.StepSeconds(3f);

        r.Timer.PerformAction();
        r.Timer.PerformAction();
        kit.Host.StepSeconds(10f);
        Assert.Empty(r.Offer);
        AdTestKit.Network.ReportVideoClosed(finished);
        // Again more than the two seconds left, so a countdown that resumed after the video would
        // add a late "fail" to the outcome.
        kit.Host.StepSeconds(3f);

        Assert.Equal([expected], r.Offer);
        Assert.Equal(1, AdTestKit.Network.ShowCount(Video));
    }

    [Fact]
    public void A_countdown_of_no_length_is_full_and_fails_at_its_first_frame()
    {
        using var kit = new AdTestKit();
        AdTestKit.Network.SetLoaded(Video);
        // With a wait of 0 there is no elapsed share to compute, as 0 / 0 would be NaN; the ring
        // is expected to read exactly 1.
        var r = Rewards.Load(kit, waitTime: 0f);

        r.Timer.GameObject.SetActive(true);
        kit.Host.Step();

        Assert.Equal(["fail"], r.Offer);
        Assert.Equal(1f, r.Ring.FillAmount);
    }
}
