using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The reward screens on the HUD's panels: the level-complete panel's two collects (the level's gold, and three
/// times as much for a rewarded video), the fail panel's gold for a video, and the stuck offer's countdown for a
/// revive by video. The views sit on objects that wake up only when their panel first shows, so every reference
/// is set before they do.
/// </summary>
public static class RewardScreensBuilder
{
    /// <summary>Builds the reward views into <paramref name="p"/>; the HUD, the shop and the ads must be built already.</summary>
    public static void Build(GameScene.Parts p, GameSceneValues v)
    {
        var hud = p.Hud;
        p.CollectReward = Collect(p, hud.ContinueButton, hud.RewardLabel, 1, video: false);
        p.VideoCollectReward = Collect(p, hud.VideoCollectButton, hud.VideoRewardLabel, v.RewardMultiplier, video: true);

        var gold = hud.GoldVideoButton.GameObject.AddComponent<GetGoldButomView>();
        gold.amount = v.GoldForVideo;
        gold.valueText = hud.GoldVideoLabel;
        gold.selectable = hud.GoldVideoButton;
        gold.adsManager = p.Ads;
        gold.currencyManager = p.Currency;
        p.GoldForVideo = gold;

        // The offer's ring belongs to the countdown of the video offer; the panel keeps showing the seconds.
        var timer = hud.StuckOffer.GameObject.AddComponent<RewaredTimerView>();
        timer.adsManager = p.Ads;
        timer.waitTime = v.StuckCountdown;
        timer.counterImage = hud.StuckOffer.counterImage;
        hud.StuckOffer.counterImage = null;
        p.StuckTimer = timer;
    }

    private static CollectRewardView Collect(GameScene.Parts p, Button button, Text label, int multiplier, bool video)
    {
        var view = button.GameObject.AddComponent<CollectRewardView>();
        view.multipler = multiplier;
        view.useRewaredVideo = video;
        view.rewardText = label;
        view.interactable = video ? button : null;
        view.playerCurrencyView = p.Shop.Currency;
        view.levelManager = p.LevelManager;
        view.adsManager = p.Ads;
        view.currencyManager = p.Currency;
        return view;
    }
}
