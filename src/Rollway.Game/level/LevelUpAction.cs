using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The course was completed: report it to both backends, keep the best score and move to the next level.</summary>
public class LevelUpAction : Behaviour
{
    private LevelService? levelService;
    private AppEventsService? appEventsService;
    private AnalyticsService? analyticsService;
    private LevelManager? levelManager;

    protected override void Awake()
    {
        var registry = ServiceManager.Instance;
        levelService = registry.GetSingle<LevelService>();
        appEventsService = registry.GetSingle<AppEventsService>();
        analyticsService = registry.GetSingle<AnalyticsService>();
        levelManager = registry.GetFromScene<LevelManager>();
    }

    public void Execute()
    {
        var level = levelService!.CurrentLevel;
        var score = EngineObject.IsMissing(levelManager) ? 0f : levelManager!.Score;
        // The app event goes first, with the score as it is; the progression event takes it truncated.
        appEventsService!.LevelCompleted(level, score);
        analyticsService!.LevelCompleted(level, (int)score);
        if (score >= levelService.BestScore)
        {
            levelService.BestScore = score;
        }
        levelService.CurrentLevel = level + 1;
    }
}
