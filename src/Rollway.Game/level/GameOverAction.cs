using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The run was lost: report it. Nothing is stored; the player stays on the same level.</summary>
public class GameOverAction : Behaviour
{
    private LevelService? levelService;
    private AnalyticsService? analyticsService;

    protected override void Awake()
    {
        levelService = ServiceManager.Instance.GetSingle<LevelService>();
        analyticsService = ServiceManager.Instance.GetSingle<AnalyticsService>();
    }

    public void Execute() => analyticsService!.LevelFail(levelService!.CurrentLevel);
}
