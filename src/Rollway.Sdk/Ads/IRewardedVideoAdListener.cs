namespace Rollway.Sdk;

/// <summary>What the ad network reports about rewarded videos, on the main thread.</summary>
public interface IRewardedVideoAdListener
{
    /// <summary>A video is ready; <paramref name="isPrecache"/> marks a cheaper backup ad.</summary>
    void OnRewardedVideoLoaded(bool isPrecache);

    /// <summary>Loading failed; the network tries again later.</summary>
    void OnRewardedVideoFailedToLoad();

    /// <summary>The video is on screen.</summary>
    void OnRewardedVideoShown();

    /// <summary>The video played to its end: the reward is earned (amount and name as set up with the network).</summary>
    void OnRewardedVideoFinished(double amount, string name);

    /// <summary>The video left the screen; <paramref name="finished"/> says whether it was watched to the end.</summary>
    void OnRewardedVideoClosed(bool finished);

    /// <summary>A loaded video grew too old to show; another loads.</summary>
    void OnRewardedVideoExpired();

    /// <summary>The player pressed the ad.</summary>
    void OnRewardedVideoClicked();
}
