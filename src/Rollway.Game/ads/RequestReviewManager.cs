using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Asks for a review from the scene once the player is past <see cref="minLevel"/>.</summary>
public class RequestReviewManager : Behaviour
{
    public int minLevel = 3;

    private RequestReviewService? requestService;

    protected override void Awake() => requestService = ServiceManager.Instance.GetSingle<RequestReviewService>();

    public void Request() => requestService?.RequestReview(minLevel);
}
