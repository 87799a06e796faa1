using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The level-complete panel: title, the level's score, how many pins were hit, and Continue.</summary>
public sealed class LevelCompletePanel : HudPanel
{
    public Text? scoreText;
    public Text? pinsText;
    public Button? continueButton;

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
