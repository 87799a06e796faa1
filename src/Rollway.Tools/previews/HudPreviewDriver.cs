using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>Puts every HUD element of the preview scene in use once the scene has started.</summary>
public sealed class HudPreviewDriver : Behaviour
{
    /// <summary>Which panel the preview shows.</summary>
    public enum Panel
    {
        /// <summary>None: the play HUD.</summary>
        None,
        /// <summary>Level complete.</summary>
        Complete,
        /// <summary>Fail.</summary>
        Fail,
        /// <summary>Stuck offer.</summary>
        Stuck,
        /// <summary>Pause menu.</summary>
        Pause,
    }

    public GameHud? hud;
    public Panel panel;
    public Collider? blocker;

    protected override void Start()
    {
        if (hud is null)
        {
            return;
        }
        if (blocker is not null)
        {
            hud.BreakHint.mask = 1 << blocker.GameObject.Layer;
        }
        hud.Progress.Load();
        hud.Score.SetScore(128f);
        hud.BestScore.SetScore(128f);
        hud.ShowPerfect();
        hud.Airtime.Show(16);
        hud.Strike.PlayStrike();
        hud.BreakHint.Show();
        hud.TutorialHand.Load();
        hud.HapticPulse.Pulse(0.6f, 2f);
        switch (panel)
        {
            case Panel.Complete:
                // The rewards as the reward views fill them in the game: the level's gold and three times it.
                hud.RewardLabel.Value = "128";
                hud.VideoRewardLabel.Value = "384";
                hud.LevelComplete.Show(128f, 9, 9, perfect: true, newBest: true);
                break;
            case Panel.Fail:
                hud.FailScoreLabel.Value = "Score 42";
                hud.GoldVideoLabel.Value = "+100";
                hud.Fail.Show();
                break;
            case Panel.Stuck:
                hud.StuckOffer.Show();
                break;
            case Panel.Pause:
                hud.Pause.Show();
                break;
        }
    }
}
