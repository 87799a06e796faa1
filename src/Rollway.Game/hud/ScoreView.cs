using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Shows the level score; listens to the level's score event.</summary>
public sealed class ScoreView : Behaviour
{
    public Text? scoreText;

    // The score events come on every hit; the text is only rebuilt when the number really changed.
    private float shown = float.NaN;

    protected override void Awake() => NumberText.Warm();

    /// <summary>Shows <paramref name="score"/> as a whole number (12 reads "12").</summary>
    public void SetScore(float score)
    {
        if (scoreText is null || score.Equals(shown))
        {
            return;
        }
        shown = score;
        scoreText.Value = NumberText.Of(score);
    }
}
