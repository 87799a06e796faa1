/*
 * Plays runs to their end and checks the gold paid for them, with and without a video. Most tests
 * take a kit and a local ad network from Scene and reach a panel by drawing on the one-gap course;
 * the video tests then click a reward button and let the video run out or close it early. The
 * network's overlay shows whether a video is up, and the player service holds the gold.
 */
using System.Numerics;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Scenes;

/// <summary>The end panels' rewards and the stuck offer's revive in the game scene, with the local network's overlays.</summary>
public sealed class RewardPanelTests
{
    /// <summary>
    /// The caller must dispose the kit; the network is returned too, so a test can reach its
    /// overlay.
    /// </summary>
    private static (GameSceneKit kit, LocalAdNetwork network) Scene(int level = 1)
    {
        var network = new LocalAdNetwork { LoadDelay = 0.5f };
        var kit = new GameSceneKit(oneGap: true, startLevel: level, ads: new AdNetworkRecorder(network));
        ((PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics).DeliverRemoteConfig(new Dictionary<string, string>());
        // One second is twice the load delay of 0.5 s, so a video is ready before the test starts
        // to play.
        kit.Host.StepSeconds(1f);
        return (kit, network);
    }

    /// <summary>
    /// The service is looked up on each read, so the value is current after a reload too.
    /// </summary>
    private static int Gold => ServiceManager.Instance.GetSingle<PlayerService>().Gold;

    private static void Complete(GameSceneKit kit)
    {
        kit.Drag(GameSceneKit.GapNear, GameSceneKit.GapFar);
        kit.StepUntil(() => kit.Flow.State == GameFlowState.Completed, 20f, "completing the level");
    }

    [Fact]
    public void The_level_complete_panel_offers_the_levels_gold_and_three_times_it_for_a_video_with_its_state()
    {
        var (kit, _) = Scene();
        using var _k = kit;
        Complete(kit);
        var p = kit.Parts;
        // The fraction is cut before tripling: a score of 7.9 gives 7 gold and 21 for the video,
        // not 23.
        var gold = (int)p.LevelManager.Score;

        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Hud.RewardLabel.Value);
        Assert.Equal((3 * gold).ToString(System.Globalization.CultureInfo.InvariantCulture), p.Hud.VideoRewardLabel.Value);
        Assert.True(p.Hud.ContinueButton.IsInteractable);
        Assert.True(p.Hud.VideoCollectButton.IsInteractable);
        Assert.Contains(p.LevelManager.Perfect ? "PERFECT!" : "", p.Hud.LevelComplete.stateText!.Value, StringComparison.Ordinal);
        // The first level's score is a new best.
        Assert.Contains("NEW BEST!", p.Hud.LevelComplete.stateText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_video_collect_plays_the_video_pays_three_times_the_gold_with_the_coin_burst_then_loads_the_next_level()
    {
        var (kit, network) = Scene();
        using var _k = kit;
        Complete(kit);
        var p = kit.Parts;
        var gold = (int)p.LevelManager.Score;
        var bursts = 0;
        p.Shop.Currency.onAnimationCompleted.AddListener(() => bursts++);

        kit.Click(p.Hud.VideoCollectButton);
        Assert.True(network.Overlay!.VideoShown);
        Assert.False(p.Hud.ContinueButton.IsInteractable);
        // A click on the disabled button must change nothing; if it went through, the plain gold
        // or an early reload would upset the checks below.
        kit.Click(p.Hud.ContinueButton);
        kit.Host.StepSeconds(LocalAdNetwork.DefaultVideoLength + 0.2f);
        Assert.Equal(3 * gold, Gold);
        kit.StepThroughReload();

        Assert.Equal(1, bursts);
        Assert.NotSame(p, kit.Parts);
        // Read again after the reload, so a payout made twice or lost on the way would show.
        Assert.Equal(3 * gold, Gold);
    }

    [Fact]
    public void A_video_closed_early_pays_the_plain_gold_once()
    {
        var (kit, network) = Scene();
        using var _k = kit;
        Complete(kit);
        var p = kit.Parts;
        var gold = (int)p.LevelManager.Score;

        kit.Click(p.Hud.VideoCollectButton);
        // One second is short of the video's full length, so closing it now counts as not watched.
        kit.Host.StepSeconds(1f);
        kit.Click(network.Overlay!.VideoCloseButton);
        kit.StepThroughReload();

        // The total is the plain gold exactly: neither three times it nor a second payment on top.
        Assert.Equal(gold, Gold);
    }

    [Fact]
    public void The_fail_panel_shows_the_score_and_pays_its_gold_for_a_watched_video()
    {
        var (kit, network) = Scene();
        using var _k = kit;
        var p = kit.Parts;
        // A bridge in the air, off the ball's way: it releases the ball, which rolls into the gap.
        kit.Drag(kit.SurfaceScreen(new Vector3(0f, 8f, 4f)), kit.SurfaceScreen(new Vector3(0f, 8f, 7f)));
        kit.StepUntil(() => p.Flow.State == GameFlowState.Failed, 20f, "the fall");
        Assert.Equal("Score " + (int)p.LevelManager.Score, p.Hud.FailScoreLabel.Value);
        // The label and the payout must agree: +100 here and 100 gold below, whatever score the
        // run reached.
        Assert.Equal("+100", p.Hud.GoldVideoLabel.Value);

        kit.Click(p.Hud.GoldVideoButton);
        kit.Host.StepSeconds(LocalAdNetwork.DefaultVideoLength + 0.2f);

        Assert.False(network.Overlay!.VideoShown);
        Assert.Equal(100, Gold);
        // Unlike the collect on the level complete panel, this reward leaves the panel up.
        Assert.True(p.Hud.Fail.IsShown);
    }

    [Fact]
    public void Revive_on_the_stuck_offer_plays_a_video_and_revives_once_it_was_watched()
    {
        var (kit, network) = Scene();
        using var _k = kit;
        var p = kit.Parts;
        var revives = 0;
        // Counts the event itself, since the state returning to Playing would not show a revive
        // raised twice.
        p.Flow.onRevive.AddListener(() => revives++);
        // A standing bridge just ahead of the ball: it releases the ball and stops it.
        kit.Drag(kit.Screen(new Vector3(0f, 0f, 2.6f)), kit.SurfaceScreen(new Vector3(0f, 4f, 2.7f)));
        kit.StepUntil(() => p.Flow.State == GameFlowState.StuckOffer, 6f, "the stuck offer");

        kit.Click(p.Hud.ReviveButton);
        Assert.True(network.Overlay!.VideoShown);
        // The countdown stands still while the video plays, however long it runs.
        kit.Host.StepSeconds(LocalAdNetwork.DefaultVideoLength + 0.2f);

        Assert.Equal(1, revives);
        Assert.Equal(GameFlowState.Playing, p.Flow.State);
        Assert.False(p.Hud.StuckOffer.IsShown);
    }

    [Fact]
    public void A_revive_video_closed_early_gives_the_run_up()
    {
        var (kit, network) = Scene();
        using var _k = kit;
        var p = kit.Parts;
        kit.Drag(kit.Screen(new Vector3(0f, 0f, 2.6f)), kit.SurfaceScreen(new Vector3(0f, 4f, 2.7f)));
        kit.StepUntil(() => p.Flow.State == GameFlowState.StuckOffer, 6f, "the stuck offer");

        kit.Click(p.Hud.ReviveButton);
        kit.Click(network.Overlay!.VideoCloseButton);
        kit.Host.Step(2);

        Assert.Equal(GameFlowState.Failed, p.Flow.State);
        Assert.True(p.Hud.Fail.IsShown);
    }

    [Fact]
    public void With_no_video_to_offer_a_stuck_run_is_lost_at_once()
    {
        // The recorder gets no network to pass calls to, so there is no video here and the flow
        // goes to Failed instead of waiting out the offer.
        using var kit = new GameSceneKit(oneGap: true, ads: new AdNetworkRecorder());
        var p = kit.Parts;
        kit.Drag(kit.Screen(new Vector3(0f, 0f, 2.6f)), kit.SurfaceScreen(new Vector3(0f, 4f, 2.7f)));

        kit.StepUntil(() => p.Flow.State == GameFlowState.Failed, 6f, "the run lost");
        kit.Host.Step(2);

        Assert.False(p.Hud.StuckOffer.IsShown);
        Assert.True(p.Hud.Fail.IsShown);
        Assert.Empty(kit.Problems);
    }
}
