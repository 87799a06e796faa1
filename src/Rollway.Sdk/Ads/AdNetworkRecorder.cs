namespace Rollway.Sdk;

/// <summary>
/// The ad network for tests. It keeps every request the game makes and every report it hears (<see cref="Records"/>,
/// oldest first). Around a real network (<see cref="Inner"/>, a <see cref="LocalAdNetwork"/> with its overlay, say)
/// it forwards everything; alone it is a network the test drives: nothing is loaded until <see cref="SetLoaded"/>,
/// a show of a loaded ad succeeds (and uses the ad up), and reports arrive only through the Report methods.
/// </summary>
public sealed class AdNetworkRecorder : IAdNetwork
{
    private readonly bool[] loaded = new bool[AdFormats.KindCount];
    private readonly bool[] declineNextShow = new bool[AdFormats.KindCount];
    private readonly Relay relay;
    private IInterstitialAdListener? interstitialListener;
    private IRewardedVideoAdListener? videoListener;
    private IBannerAdListener? bannerListener;
    private bool fullScreen;

    /// <summary>A recorder around <paramref name="inner"/>, or a scripted network of its own when null.</summary>
    public AdNetworkRecorder(IAdNetwork? inner = null)
    {
        Inner = inner;
        relay = new Relay(this);
    }

    /// <summary>The network the recorder forwards to; null when the test drives it.</summary>
    public IAdNetwork? Inner { get; }

    /// <summary>Requests and reports, oldest first.</summary>
    public List<AdRecord> Records { get; } = new();

    /// <summary>The key of the start call.</summary>
    public string? AppKey { get; private set; }

    /// <summary>The format mask of the start call.</summary>
    public int FormatMask { get; private set; }

    /// <summary>True once the location check was switched off.</summary>
    public bool LocationCheckDisabled { get; private set; }

    /// <summary>The listeners in the order they were set: "banner", "interstitial", "video".</summary>
    public List<string> ListenerOrder { get; } = new();

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsFullScreenAdShowing => Inner?.IsFullScreenAdShowing ?? fullScreen;

    /// <summary>Requests to show <paramref name="format"/> so far.</summary>
    public int ShowCount(int format)
    {
        var n = 0;
        foreach (var r in Records)
        {
            if (r.What == "show" && AdFormats.ToKind(r.Format) == AdFormats.ToKind(format))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Scripted network: whether <paramref name="format"/> counts as loaded.</summary>
    public void SetLoaded(int format, bool value = true) => loaded[AdFormats.ToKind(format)] = value;

    /// <summary>Scripted network: the next show of <paramref name="format"/> returns false.</summary>
    public void DeclineNextShow(int format) => declineNextShow[AdFormats.ToKind(format)] = true;

    /// <inheritdoc />
    public void DisableLocationPermissionCheck()
    {
        LocationCheckDisabled = true;
        Inner?.DisableLocationPermissionCheck();
    }

    /// <inheritdoc />
    public void SetInterstitialListener(IInterstitialAdListener? listener)
    {
        ListenerOrder.Add("interstitial");
        interstitialListener = listener;
        Inner?.SetInterstitialListener(listener is null ? null : relay);
    }

    /// <inheritdoc />
    public void SetRewardedVideoListener(IRewardedVideoAdListener? listener)
    {
        ListenerOrder.Add("video");
        videoListener = listener;
        Inner?.SetRewardedVideoListener(listener is null ? null : relay);
    }

    /// <inheritdoc />
    public void SetBannerListener(IBannerAdListener? listener)
    {
        ListenerOrder.Add("banner");
        bannerListener = listener;
        Inner?.SetBannerListener(listener is null ? null : relay);
    }

    /// <inheritdoc />
    public void Initialize(string appKey, int formatMask)
    {
        Records.Add(new AdRecord("initialize", formatMask));
        if (!IsInitialized)
        {
            AppKey = appKey;
            FormatMask = formatMask;
        }
        IsInitialized = true;
        Inner?.Initialize(appKey, formatMask);
    }

    /// <inheritdoc />
    public bool IsLoaded(int format)
    {
        if (Inner is { } inner)
        {
            return inner.IsLoaded(format);
        }
        var kind = AdFormats.ToKind(format);
        return kind >= 0 && loaded[kind];
    }

    /// <inheritdoc />
    public bool Show(int format)
    {
        // The request goes down before the network's own shown report, which may come from inside the call.
        var at = Records.Count;
        Records.Add(new AdRecord("show", format));
        bool shown;
        if (Inner is { } inner)
        {
            shown = inner.Show(format);
        }
        else
        {
            var kind = AdFormats.ToKind(format);
            shown = kind >= 0 && loaded[kind] && !declineNextShow[kind];
            if (kind >= 0)
            {
                declineNextShow[kind] = false;
            }
            if (shown && kind != 1)
            {
                loaded[kind] = false;
                fullScreen = true;
            }
        }
        Records[at] = new AdRecord("show", format, shown);
        return shown;
    }

    /// <inheritdoc />
    public void Hide(int format)
    {
        Records.Add(new AdRecord("hide", format));
        Inner?.Hide(format);
    }

    /// <summary>Scripted report: an interstitial loaded.</summary>
    public void ReportInterstitialLoaded() => relay.OnInterstitialLoaded(false);

    /// <summary>Scripted report: an interstitial failed to load.</summary>
    public void ReportInterstitialFailedToLoad() => relay.OnInterstitialFailedToLoad();

    /// <summary>Scripted report: the interstitial was closed.</summary>
    public void ReportInterstitialClosed()
    {
        fullScreen = false;
        relay.OnInterstitialClosed();
    }

    /// <summary>Scripted report: a video failed to load.</summary>
    public void ReportVideoFailedToLoad() => relay.OnRewardedVideoFailedToLoad();

    /// <summary>Scripted report: the video ended, watched to the end (a finished report first) or not.</summary>
    public void ReportVideoClosed(bool finished)
    {
        fullScreen = false;
        if (finished)
        {
            relay.OnRewardedVideoFinished(1d, "reward");
        }
        relay.OnRewardedVideoClosed(finished);
    }

    /// <summary>Scripted report: the banner was shown.</summary>
    public void ReportBannerShown() => relay.OnBannerShown();

    // Records each report, then hands it to the game's listener.
    private sealed class Relay(AdNetworkRecorder owner) : IInterstitialAdListener, IRewardedVideoAdListener, IBannerAdListener
    {
        private const int I = AdFormats.Interstitial;
        private const int V = AdFormats.RewardedVideo;
        private const int B = AdFormats.Banner;

        public void OnInterstitialLoaded(bool isPrecache) { Add("loaded", I); owner.interstitialListener?.OnInterstitialLoaded(isPrecache); }

        public void OnInterstitialFailedToLoad() { Add("failed-to-load", I); owner.interstitialListener?.OnInterstitialFailedToLoad(); }

        public void OnInterstitialShown() { Add("shown", I); owner.interstitialListener?.OnInterstitialShown(); }

        public void OnInterstitialClicked() { Add("clicked", I); owner.interstitialListener?.OnInterstitialClicked(); }

        public void OnInterstitialClosed() { Add("closed", I); owner.interstitialListener?.OnInterstitialClosed(); }

        public void OnInterstitialExpired() { Add("expired", I); owner.interstitialListener?.OnInterstitialExpired(); }

        public void OnRewardedVideoLoaded(bool isPrecache) { Add("loaded", V); owner.videoListener?.OnRewardedVideoLoaded(isPrecache); }

        public void OnRewardedVideoFailedToLoad() { Add("failed-to-load", V); owner.videoListener?.OnRewardedVideoFailedToLoad(); }

        public void OnRewardedVideoShown() { Add("shown", V); owner.videoListener?.OnRewardedVideoShown(); }

        public void OnRewardedVideoFinished(double amount, string name) { Add("finished", V); owner.videoListener?.OnRewardedVideoFinished(amount, name); }

        public void OnRewardedVideoClosed(bool finished) { Add("closed", V, finished); owner.videoListener?.OnRewardedVideoClosed(finished); }

        public void OnRewardedVideoExpired() { Add("expired", V); owner.videoListener?.OnRewardedVideoExpired(); }

        public void OnRewardedVideoClicked() { Add("clicked", V); owner.videoListener?.OnRewardedVideoClicked(); }

        public void OnBannerLoaded(int height, bool isPrecache) { Add("loaded", B); owner.bannerListener?.OnBannerLoaded(height, isPrecache); }

        public void OnBannerFailedToLoad() { Add("failed-to-load", B); owner.bannerListener?.OnBannerFailedToLoad(); }

        public void OnBannerShown() { Add("shown", B); owner.bannerListener?.OnBannerShown(); }

        public void OnBannerClicked() { Add("clicked", B); owner.bannerListener?.OnBannerClicked(); }

        public void OnBannerExpired() { Add("expired", B); owner.bannerListener?.OnBannerExpired(); }

        private void Add(string what, int format, bool result = false) => owner.Records.Add(new AdRecord(what, format, result));
    }
}
