namespace Rollway.Sdk;

/// <summary>
/// The ad network: started once with the application key and a mask of <see cref="AdFormats"/>, it loads each
/// format of the mask by itself and reports through one listener per format, always on the main thread. Codes given
/// to <see cref="IsLoaded"/>, <see cref="Show"/> and <see cref="Hide"/> are <see cref="AdFormats"/> values.
/// </summary>
public interface IAdNetwork
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>True while an interstitial or a rewarded video covers the window (the game holds its own keys then).</summary>
    bool IsFullScreenAdShowing { get; }

    /// <summary>Stops the network asking for the device's location.</summary>
    void DisableLocationPermissionCheck();

    /// <summary>Where interstitial reports go (one listener; a later call replaces it).</summary>
    void SetInterstitialListener(IInterstitialAdListener? listener);

    /// <summary>Where rewarded-video reports go.</summary>
    void SetRewardedVideoListener(IRewardedVideoAdListener? listener);

    /// <summary>Where banner reports go.</summary>
    void SetBannerListener(IBannerAdListener? listener);

    /// <summary>Starts the network; the formats of <paramref name="formatMask"/> begin loading. Later calls do nothing.</summary>
    void Initialize(string appKey, int formatMask);

    /// <summary>Whether an ad of <paramref name="format"/> is ready to show.</summary>
    bool IsLoaded(int format);

    /// <summary>Shows an ad of <paramref name="format"/>; false when it did not (nothing loaded, or the network declined).</summary>
    bool Show(int format);

    /// <summary>Takes an ad of <paramref name="format"/> off screen (the banner).</summary>
    void Hide(int format);
}
