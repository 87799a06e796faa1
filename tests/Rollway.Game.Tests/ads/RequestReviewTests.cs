using Rollway.Engine;

namespace Rollway.Game.Tests.Ads;

public sealed class RequestReviewTests
{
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
