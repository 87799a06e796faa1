using Rollway.Sdk;

namespace Rollway.Game;

public sealed partial class ADSService
{
    /// <summary>Hears the network's interstitial reports: closed or failed to load ends the stored request.</summary>
    public sealed class InterstitialAdListener : IInterstitialAdListener
    {
        /// <summary>The request waiting for its interstitial to be over; emptied when it runs.</summary>
        public CallbackInterstitialAction? onCloseAction;

        public void OnInterstitialClosed() => Deliver();

        public void OnInterstitialFailedToLoad() => Deliver();

        public void OnInterstitialLoaded(bool isPrecache)
        {
        }

        public void OnInterstitialShown()
        {
        }

        public void OnInterstitialClicked()
        {
        }

        public void OnInterstitialExpired()
        {
        }

        internal void Deliver()
        {
            var action = onCloseAction;
            onCloseAction = null;
            if (action is not null && !OwnerGone(action))
            {
                action();
            }
        }
    }

    /// <summary>Hears the network's rewarded-video reports: closed (with its finished flag) or failed to load ends the stored request.</summary>
    public sealed class VideoAdsListener : IRewardedVideoAdListener
    {
        /// <summary>The request waiting for its video's outcome; emptied when it runs.</summary>
        public CallbackVideoAction? onCloseAction;

        public void OnRewardedVideoClosed(bool finished) => Deliver(finished);

        public void OnRewardedVideoFailedToLoad() => Deliver(false);

        // The reward's amount and name are the network's; the game pays its own reward on the closed report.
        public void OnRewardedVideoFinished(double amount, string name)
        {
        }

        public void OnRewardedVideoLoaded(bool isPrecache)
        {
        }

        public void OnRewardedVideoShown()
        {
        }

        public void OnRewardedVideoClicked()
        {
        }

        public void OnRewardedVideoExpired()
        {
        }

        internal void Deliver(bool completed)
        {
            var action = onCloseAction;
            onCloseAction = null;
            if (action is not null && !OwnerGone(action))
            {
                action(completed);
            }
        }
    }

    /// <summary>Hears the network's banner reports; a shown banner runs <see cref="onBannerShowCallback"/> if one is set.</summary>
    public sealed class BannerListener : IBannerAdListener
    {
        public Action? onBannerShowCallback;

        public void OnBannerShown()
        {
            if (onBannerShowCallback is { } callback && !OwnerGone(callback))
            {
                callback();
            }
        }

        public void OnBannerLoaded(int height, bool isPrecache)
        {
        }

        public void OnBannerFailedToLoad()
        {
        }

        public void OnBannerClicked()
        {
        }

        public void OnBannerExpired()
        {
        }
    }
}
