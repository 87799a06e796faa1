using Rollway.Engine;
using Rollway.Game.Tests.Scenes;

namespace Rollway.Game.Tests.Ads;

public sealed class RequestReviewTests
{
    // Completing a level stores the next one before the review is asked for, so with the minimum at 3 the flag is
    // set on completing level 3.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void Completing_a_level_in_the_game_asks_for_the_review(int level, int flag)
    {
        using var kit = new GameSceneKit(oneGap: true, startLevel: level);
        var p = kit.Parts;

        kit.Drag(GameSceneKit.GapNear, GameSceneKit.GapFar);
        kit.StepUntil(() => p.Flow.State == GameFlowState.Completed, 20f, "completing the level");

        Assert.Equal(3, p.Review.minLevel);
        Assert.Equal(flag, PlayerPrefs.GetInt(PreferenceKeys.REVIEW_SHOW, 0));
    }

    [Fact]
    public void A_request_past_the_minimum_level_sets_the_flag_once()
    {
        var host = new HeadlessHost();
        RequestReviewManager manager = null!;
        host.LoadScene(_ => manager = new GameObject("Review").AddComponent<RequestReviewManager>());
        var levels = ServiceManager.Instance.GetSingle<LevelService>();

        levels.CurrentLevel = 3;
        manager.Request();
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.REVIEW_SHOW, 0));

        levels.CurrentLevel = 4;
        manager.Request();
        Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.REVIEW_SHOW, 0));

        // Once asked, nothing changes it back or again.
        levels.CurrentLevel = 9;
        manager.Request();
        Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.REVIEW_SHOW, 0));
    }
}
