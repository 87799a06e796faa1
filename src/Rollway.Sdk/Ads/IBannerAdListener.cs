namespace Rollway.Sdk;

/// <summary>What the ad network reports about the banner, on the main thread.</summary>
public interface IBannerAdListener
{
    /// <summary>A banner is ready; <paramref name="height"/> in pixels, <paramref name="isPrecache"/> marks a backup ad.</summary>
    void OnBannerLoaded(int height, bool isPrecache);

    /// <summary>Loading failed; the network tries again later.</summary>
    void OnBannerFailedToLoad();

    /// <summary>The banner is on screen.</summary>
    void OnBannerShown();

    /// <summary>The player pressed the banner.</summary>
    void OnBannerClicked();

    /// <summary>A loaded banner grew too old to show; another loads.</summary>
    void OnBannerExpired();
}
