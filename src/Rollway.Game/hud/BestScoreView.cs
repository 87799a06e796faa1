using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The new-best label: hidden at the start of a level, shown once the score reaches the stored best.</summary>
public sealed class BestScoreView : Behaviour
{
    public Text? bestScoreText;

    private LevelService? levelService;

    protected override void Awake()
    {
        levelService = ServiceManager.Instance.GetSingle<LevelService>();
        bestScoreText?.GameObject.SetActive(false);
    }

    /// <summary>Shows the label when <paramref name="score"/> is at least the best of earlier levels; never hides it.</summary>
    public void SetScore(float score)
    {
        if (bestScoreText is null || levelService is null || bestScoreText.GameObject.ActiveSelf)
        {
            return;
        }
        if (score >= levelService.BestScore)
        {
            bestScoreText.GameObject.SetActive(true);
        }
    }
}
