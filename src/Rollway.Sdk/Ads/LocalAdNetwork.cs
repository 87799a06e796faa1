using System.Globalization;
using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// The ad network of the desktop build, done locally and visibly. Each format of the start mask "loads" after
/// <see cref="LoadDelay"/> seconds of unscaled time (the host's clock: ads load while the game is paused, and a
/// seeded headless run stays deterministic) and loads again the same delay after a show ends. What a phone would
/// show is drawn on a top canvas kept across scene loads (<see cref="AdOverlay"/>): the interstitial card, the
/// rewarded countdown and the bottom banner. Reports reach the listeners on the main thread, from the frame loop or
/// from the overlay's buttons.
/// <para>Inside the editor there is no ad network: it starts, logs so, and never loads or shows anything.</para>
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    /// <summary>Seconds before a format is loaded, at start and after each show.</summary>
    public const float DefaultLoadDelay = 1.5f;

    /// <summary>Seconds a rewarded video runs before its reward is earned.</summary>
    public const float DefaultVideoLength = 5f;

    /// <summary>Seconds before an interstitial's Close button works.</summary>
    public const float DefaultInterstitialCloseDelay = 2f;

    private readonly SlotState[] states = new SlotState[AdFormats.KindCount];
    private readonly float[] due = new float[AdFormats.KindCount];
    private readonly bool[] failNextLoad = new bool[AdFormats.KindCount];
    private readonly bool[] declineNextShow = new bool[AdFormats.KindCount];
    private IInterstitialAdListener? interstitialListener;
    private IRewardedVideoAdListener? videoListener;
    private IBannerAdListener? bannerListener;
    private AdOverlay? overlay;
    private bool off;

    private enum SlotState
    {
        Unused,
        Loading,
        Loaded,
        Showing,
    }

    /// <summary>Unscaled seconds before a format is loaded, at start and after each show (the command line sets it).</summary>
    public float LoadDelay { get; set; } = DefaultLoadDelay;

    /// <summary>Unscaled seconds of a rewarded video.</summary>
    public float VideoLength { get; set; } = DefaultVideoLength;

    /// <summary>Unscaled seconds before the interstitial's Close button works.</summary>
    public float InterstitialCloseDelay { get; set; } = DefaultInterstitialCloseDelay;

    /// <summary>The pictures of the house ad (the game's new balls); asked for when the first card is drawn.</summary>
    public Func<IReadOnlyList<Texture>>? HouseAdPictures { get; set; }

    /// <summary>The overlay drawing the ads (null before <see cref="Initialize"/>, and inside the editor).</summary>
    public AdOverlay? Overlay => overlay;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>True once the location check was switched off.</summary>
    public bool LocationCheckDisabled { get; private set; }

    /// <inheritdoc />
    public bool IsFullScreenAdShowing =>
        states[0] == SlotState.Showing || states[2] == SlotState.Showing;

    /// <summary>The next load of <paramref name="format"/> fails (reported as failed to load; the next try follows after the delay).</summary>
    public void FailNextLoad(int format)
    {
        var kind = AdFormats.ToKind(format);
        if (kind >= 0)
        {
            failNextLoad[kind] = true;
        }
    }

    /// <summary>The next show of <paramref name="format"/> is declined: <see cref="Show"/> returns false and nothing is reported.</summary>
    public void DeclineNextShow(int format)
    {
        var kind = AdFormats.ToKind(format);
        if (kind >= 0)
        {
            declineNextShow[kind] = true;
        }
    }

    /// <inheritdoc />
    public void DisableLocationPermissionCheck() => LocationCheckDisabled = true;

    /// <inheritdoc />
    public void SetInterstitialListener(IInterstitialAdListener? listener) => interstitialListener = listener;

    /// <inheritdoc />
    public void SetRewardedVideoListener(IRewardedVideoAdListener? listener) => videoListener = listener;

    /// <inheritdoc />
    public void SetBannerListener(IBannerAdListener? listener) => bannerListener = listener;

    /// <inheritdoc />
    public void Initialize(string appKey, int formatMask)
    {
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        if (Application.IsEditor)
        {
            off = true;
            Debug.Log("Ad network (local): editor mode, no ad network; the game simulates every ad.");
            return;
        }
        var names = new List<string>();
        for (var kind = 0; kind < AdFormats.KindCount; kind++)
        {
            if ((formatMask & AdFormats.FromKind(kind)) != 0)
            {
                states[kind] = SlotState.Loading;
                due[kind] = Time.UnscaledTime + LoadDelay;
                names.Add(AdFormats.Name(AdFormats.FromKind(kind)));
            }
        }
        overlay = AdOverlay.Create(this);
        // The key is not secret (it ships in the package), but a log is no place for all of it.
        var key = string.IsNullOrEmpty(appKey) ? "(none)" : appKey.Length <= 4 ? "****" : appKey[..4] + "…";
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Ad network (local): key {key}, formats {string.Join(", ", names)}; each loads after {LoadDelay:0.##} s, videos run {VideoLength:0.##} s, an interstitial closes after {InterstitialCloseDelay:0.##} s"));
    }

    /// <inheritdoc />
    public bool IsLoaded(int format)
    {
        var kind = AdFormats.ToKind(format);
        return !off && kind >= 0 && (states[kind] == SlotState.Loaded || (kind == 1 && states[kind] == SlotState.Showing));
    }

    /// <inheritdoc />
    public bool Show(int format)
    {
        var kind = AdFormats.ToKind(format);
        if (off || !IsInitialized || kind < 0 || EngineObject.IsMissing(overlay))
        {
            return false;
        }
        if (declineNextShow[kind])
        {
            declineNextShow[kind] = false;
            return false;
        }
        if (kind == 1)
        {
            if (states[1] is not (SlotState.Loaded or SlotState.Showing))
            {
                return false;
            }
            states[1] = SlotState.Showing;
            overlay!.ShowBanner();
            bannerListener?.OnBannerShown();
            return true;
        }
        // One full-screen ad at a time.
        if (states[kind] != SlotState.Loaded || IsFullScreenAdShowing)
        {
            return false;
        }
        states[kind] = SlotState.Showing;
        if (kind == 0)
        {
            overlay!.ShowInterstitial(InterstitialCloseDelay, HouseAdPictures);
            interstitialListener?.OnInterstitialShown();
        }
        else
        {
            overlay!.ShowVideo(VideoLength, HouseAdPictures);
            videoListener?.OnRewardedVideoShown();
        }
        return true;
    }

    /// <inheritdoc />
    public void Hide(int format)
    {
        if (AdFormats.ToKind(format) == 1 && states[1] == SlotState.Showing)
        {
            states[1] = SlotState.Loaded;
            overlay?.HideBanner();
        }
    }

    /// <summary>Every frame, from the overlay: formats whose delay ran out load (or fail, when asked to).</summary>
    internal void Tick(float now)
    {
        for (var kind = 0; kind < AdFormats.KindCount; kind++)
        {
            if (states[kind] != SlotState.Loading || due[kind] > now)
            {
                continue;
            }
            if (failNextLoad[kind])
            {
                failNextLoad[kind] = false;
                due[kind] = now + LoadDelay;
                ReportFailedToLoad(kind);
                continue;
            }
            states[kind] = SlotState.Loaded;
            ReportLoaded(kind);
        }
    }

    /// <summary>The overlay's interstitial was closed by the player.</summary>
    internal void InterstitialClosed()
    {
        StartReload(0);
        interstitialListener?.OnInterstitialClosed();
    }

    /// <summary>The overlay's video ended: watched to the end, or closed early.</summary>
    internal void VideoEnded(bool finished)
    {
        StartReload(2);
        if (finished)
        {
            videoListener?.OnRewardedVideoFinished(1d, "reward");
        }
        videoListener?.OnRewardedVideoClosed(finished);
    }

    /// <summary>A press on an ad itself (the card, the video, the banner).</summary>
    internal void Clicked(int kind)
    {
        switch (kind)
        {
            case 0:
                interstitialListener?.OnInterstitialClicked();
                break;
            case 1:
                bannerListener?.OnBannerClicked();
                break;
            default:
                videoListener?.OnRewardedVideoClicked();
                break;
        }
    }

    private void StartReload(int kind)
    {
        states[kind] = SlotState.Loading;
        due[kind] = Time.UnscaledTime + LoadDelay;
    }

    private void ReportLoaded(int kind)
    {
        switch (kind)
        {
            case 0:
                interstitialListener?.OnInterstitialLoaded(false);
                break;
            case 1:
                bannerListener?.OnBannerLoaded(AdOverlay.BannerHeight, false);
                break;
            default:
                videoListener?.OnRewardedVideoLoaded(false);
                break;
        }
    }

    private void ReportFailedToLoad(int kind)
    {
        switch (kind)
        {
            case 0:
                interstitialListener?.OnInterstitialFailedToLoad();
                break;
            case 1:
                bannerListener?.OnBannerFailedToLoad();
                break;
            default:
                videoListener?.OnRewardedVideoFailedToLoad();
                break;
        }
    }
}
