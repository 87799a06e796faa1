namespace Rollway.Sdk;

/// <summary>What the ad network reports about interstitials, on the main thread.</summary>
public interface IInterstitialAdListener
{
    /// <summary>An interstitial is ready; <paramref name="isPrecache"/> marks a cheaper backup ad.</summary>
    void OnInterstitialLoaded(bool isPrecache);

    /// <summary>Loading failed; the network tries again later.</summary>
    void OnInterstitialFailedToLoad();

    /// <summary>The interstitial is on screen.</summary>
    void OnInterstitialShown();

    /// <summary>The player pressed the ad.</summary>
    void OnInterstitialClicked();

    /// <summary>The player closed the interstitial.</summary>
    void OnInterstitialClosed();

    /// <summary>A loaded interstitial grew too old to show; another loads.</summary>
    void OnInterstitialExpired();
}
