using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Reloads the level scene after an interstitial: it asks the ad policy for one and reloads once the interstitial is
/// over or was refused. Without an ad policy it reloads at once.
/// </summary>
public class ReloadWithAdsHelper : Behaviour
{
    public AdsManager? adsManager;
    public SceneLoader? sceneLoader;

    /// <summary>Raised right before the scene reloads (after the interstitial, if one showed).</summary>
    public GameEvent onReloading = new();

    protected override void Awake()
    {
        if (adsManager is not null)
        {
            adsManager.onInterstitialClose.AddListener(OnIterstitialClosed);
            adsManager.onInterstitialFail.AddListener(OnIterstitialClosed);
        }
    }

    /// <summary>Asks for an interstitial; the scene reloads when it is over or refused.</summary>
    public void Reload()
    {
        if (EngineObject.IsMissing(adsManager))
        {
            OnIterstitialClosed();
            return;
        }
        adsManager!.ShowInterstitial();
    }

    private void OnIterstitialClosed()
    {
        onReloading.Invoke();
        sceneLoader?.Reload();
    }
}
