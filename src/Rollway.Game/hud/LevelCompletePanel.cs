using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The level-complete panel: title, the level's score, how many pins were hit, its state and the rewards.</summary>
public sealed class LevelCompletePanel : HudPanel
{
    public Text? scoreText;
    public Text? pinsText;
    public Text? stateText;
    public Button? continueButton;

    /// <summary>Shows the panel with the run's numbers and what the level earned: "PERFECT!", "NEW BEST!", both or neither.</summary>
    public void Show(float score, int hits, int pins, bool perfect, bool newBest)
    {
        if (stateText is not null)
        {
            stateText.Value = perfect && newBest ? "PERFECT!   NEW BEST!" : perfect ? "PERFECT!" : newBest ? "NEW BEST!" : "";
        }
        Show(score, hits, pins);
    }

    /// <summary>Shows the panel with the run's numbers.</summary>
    public void Show(float score, int hits, int pins)
    {
        if (scoreText is not null)
        {
            scoreText.Value = "Score " + score.ToString("0.##", CultureInfo.InvariantCulture);
        }
        if (pinsText is not null)
        {
            pinsText.Value = hits.ToString(CultureInfo.InvariantCulture) + " of " + pins.ToString(CultureInfo.InvariantCulture) + " pins";
        }
        Show();
    }
}
