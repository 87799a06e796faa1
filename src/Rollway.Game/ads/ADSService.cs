using System.Globalization;
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// The game's only gateway to the ad network. It starts the network once per process with the key of
/// "Configs/AdsServiceConfig" and every format the game uses, keeps the cooldown between interstitials
/// (<see cref="Interval"/>, tunable through the remote value "ads_cooldown"), shows the three formats, hands each
/// outcome back through the callback given with the request, and announces every ad the network really showed
/// through <see cref="OnShowAds"/>. When ads are due is the scene's business (<see cref="AdsManager"/>).
/// <para>
/// A stored callback runs at most once: it is taken out of its slot when it runs, so a later report of the network
/// (the next ad failing to load, say) cannot replay an outcome the game already acted on. A callback whose owning
/// component has been destroyed (its scene was unloaded) is dropped. A show the network declines is answered at
/// once, as an interstitial that is over or a video that was not completed, so the caller never waits for a report
/// that may not come.
/// </para>
/// </summary>
public sealed partial class ADSService : IService
{
    /// <summary>Every format the game uses, plus the network's bit 4.</summary>
    public const int FORMAT_MASK = 143;

    /// <summary>The remote value that replaces <see cref="Interval"/>.</summary>
    public const string COOLDOWN_KEY = "ads_cooldown";

    private const float InitialInterval = 20f;

    public readonly InterstitialAdListener interstitialAdsListener;
    public readonly VideoAdsListener videoAdsListener;
    public readonly BannerListener bannerAdListener;
    public readonly AdsServiceConfig config;

    private readonly IAdNetwork network;
    private readonly IPrimaryAnalytics primary;

    static ADSService()
    {
        // A process-wide event: a fresh engine (a new test host) starts without the old scenes' subscribers.
        EngineRuntime.AddResetHook(() => OnShowAds = null);
    }

    /// <summary>The service on the registry's SDKs and the shipped configuration (see <see cref="LoadConfig"/>).</summary>
    public ADSService()
        : this(ServiceManager.Instance.Sdk.Ads, ServiceManager.Instance.Sdk.PrimaryAnalytics, LoadConfig())
    {
    }

    /// <summary>A service on <paramref name="network"/>, tuned by <paramref name="primary"/>'s remote values, started with <paramref name="config"/>.</summary>
    public ADSService(IAdNetwork network, IPrimaryAnalytics primary, AdsServiceConfig config)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(primary);
        ArgumentNullException.ThrowIfNull(config);
        this.network = network;
        this.primary = primary;
        interstitialAdsListener = new InterstitialAdListener();
        videoAdsListener = new VideoAdsListener();
        bannerAdListener = new BannerListener();
        Interval = InitialInterval;
        // For the life of the process, as the service itself.
        primary.OnRemoteConfigsUpdated += ChangeCooldown;
        this.config = config;
        Init();
        if (primary.IsRemoteConfigsReady())
        {
            ChangeCooldown();
        }
    }

    /// <summary>The two ad outcomes handed back to whoever asked.</summary>
    public delegate void CallbackVideoAction(bool completed);

    /// <summary>The interstitial is over: shown and closed, or not shown at all.</summary>
    public delegate void CallbackInterstitialAction();

    /// <summary>Raised after the network showed an ad, with its type; process-wide, so scene subscribers leave when destroyed.</summary>
    public static event Action<AdType>? OnShowAds;

    /// <summary>Seconds that must pass between the end of one interstitial and the next.</summary>
    public float Interval { get; private set; }

    /// <summary>
    /// Reads "Configs/AdsServiceConfig". The game cannot show ads without it, so a missing or broken file throws
    /// <see cref="InvalidDataException"/> (the loader has already logged the file and the field).
    /// </summary>
    public static AdsServiceConfig LoadConfig() =>
        RecipeLoader.Load<AdsServiceConfig>(AdsServiceConfig.AssetPath)
        ?? throw new InvalidDataException($"{AdsServiceConfig.AssetPath}.json is missing or unusable (see the line above): the ad network cannot start.");

    /// <summary>Whether a rewarded video can be shown now: online with one loaded (or in the editor), or any development build.</summary>
    public bool VideoIsLoaded() =>
        (Online && (network.IsLoaded((int)AdType.VIDEO) || Application.IsEditor)) || Application.IsDevelopmentBuild;

    /// <summary>Whether an ad of <paramref name="code"/> is ready: the network has one loaded, or this is the editor.</summary>
    public bool CanShow(AdType code) => network.IsLoaded((int)code) || Application.IsEditor;

    /// <summary>True while an interstitial or a video covers the window.</summary>
    public bool FullScreenAdShowing => network.IsFullScreenAdShowing;

    /// <summary>Shows a rewarded video; <paramref name="action"/> hears whether it was watched to the end.</summary>
    public void ShowVideo(CallbackVideoAction? action)
    {
        if (VideoIsLoaded() && !Application.IsEditor)
        {
            videoAdsListener.onCloseAction = action;
            if (network.Show((int)AdType.VIDEO))
            {
                OnShowAds?.Invoke(AdType.VIDEO);
            }
            else
            {
                videoAdsListener.Deliver(false);
            }
            return;
        }
        // The editor has no network: its videos are always watched to the end; a device without one never is.
        action?.Invoke(Application.IsEditor);
    }

    /// <summary>Shows an interstitial; <paramref name="action"/> hears when it is over (or that it never showed).</summary>
    public void ShowInterstitial(CallbackInterstitialAction? action)
    {
        if (Online && !Application.IsEditor)
        {
            interstitialAdsListener.onCloseAction = action;
            if (network.Show((int)AdType.INTERSTITIAL))
            {
                OnShowAds?.Invoke(AdType.INTERSTITIAL);
            }
            else
            {
                interstitialAdsListener.Deliver();
            }
            return;
        }
        action?.Invoke();
    }

    /// <summary>Shows the banner; whether it may show is the caller's test.</summary>
    public void ShowBanner()
    {
        if (network.Show((int)AdType.BANNER))
        {
            OnShowAds?.Invoke(AdType.BANNER);
        }
    }

    /// <summary>Takes the banner off screen.</summary>
    public void HideBanner() => network.Hide((int)AdType.BANNER);

    private static bool Online => Application.InternetReachability != NetworkReachability.NotReachable;

    private void Init()
    {
        Interval = config.DefaultInterval;
        network.DisableLocationPermissionCheck();
        network.SetBannerListener(bannerAdListener);
        network.SetInterstitialListener(interstitialAdsListener);
        network.SetRewardedVideoListener(videoAdsListener);
        network.Initialize(config.GetAPIKey(), FORMAT_MASK);
    }

    // Only a finite number of seconds, 0 or more, is a cooldown: NaN or infinity would stop interstitials for good
    // and a negative one would mean none at all. Absent or empty keeps the current value without a word.
    private void ChangeCooldown()
    {
        var text = primary.GetRemoteConfigValue(COOLDOWN_KEY);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0f)
        {
            Interval = seconds;
            return;
        }
        Debug.LogWarning($"Remote value \"{COOLDOWN_KEY}\" = \"{text}\" is not a number of seconds (finite, 0 or more); the interstitial cooldown stays {Interval.ToString("0.##", CultureInfo.InvariantCulture)} s");
    }

    /// <summary>True when <paramref name="callback"/> belongs to a component that has been destroyed.</summary>
    internal static bool OwnerGone(Delegate callback) => callback.Target is EngineObject owner && EngineObject.IsMissing(owner);
}
