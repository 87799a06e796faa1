using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Keeps the stored review flag: a request past the minimum level marks the review as asked for, once per
/// installation. No dialog is shown and no platform review facility is called.
/// </summary>
public sealed class RequestReviewService : IService
{
    public const string REVIEW_KEY = PreferenceKeys.REVIEW_SHOW;

    private readonly LevelService levelManager;

    public RequestReviewService() => levelManager = ServiceManager.Instance.GetSingle<LevelService>();

    public void RequestReview(int minLevel)
    {
        if (levelManager.CurrentLevel > minLevel && PlayerPrefs.GetInt(REVIEW_KEY, 0) == 0)
        {
            PlayerPrefs.SetInt(REVIEW_KEY, 1);
        }
    }
}
