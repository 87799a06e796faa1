using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The ad policy with its helpers and the review request, on an object of their own: the reloader asks the policy
/// for an interstitial and reloads through the scene loader when it is over or refused. The object wakes up only
/// once every reference is set, since the helpers subscribe to each other on wake-up.
/// </summary>
public static class AdsBuilder
{
    /// <summary>Builds the ad components into <paramref name="p"/>; the scene loader must be built already.</summary>
    public static GameObject Build(GameScene.Parts p, GameSceneValues v)
    {
        var go = new GameObject("Ads");
        go.SetActive(false);
        p.Ads = go.AddComponent<AdsManager>();
        p.Ads.minLevel = v.AdsMinLevel;
        p.Reloader = go.AddComponent<ReloadWithAdsHelper>();
        p.Reloader.adsManager = p.Ads;
        p.Reloader.sceneLoader = p.SceneLoader;
        p.AdsEvents = go.AddComponent<AdsEventsHelper>();
        p.Review = go.AddComponent<RequestReviewManager>();
        p.Review.minLevel = v.ReviewMinLevel;
        go.SetActive(true);
        return go;
    }
}
