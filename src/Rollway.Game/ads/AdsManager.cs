using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// When the game shows ads. An interstitial gets through only from <see cref="minLevel"/> on, only once the cooldown
/// since the last one has run out, never right after a rewarded video was watched to the end, and only when the
/// network has one ready; the banner waits for the remote configuration and for a loaded banner. Every outcome
/// becomes one of eight events the scene wires to screens, sounds and analytics.
/// <para>
/// The level tests judge the level this scene was loaded for, the one being played: the level flow stores the next
/// level as soon as one is completed, and the interstitial of that level's reload still belongs to it.
/// </para>
/// </summary>
public class AdsManager : Behaviour
{
    /// <summary>The remote value that replaces <see cref="minLevel"/>.</summary>
    public const string MIN_LEVEL_KEY = "ads_minlvl";

    /// <summary>Game time at which the last interstitial that got through was over; process-wide, across scene loads.</summary>
    public static float START_TIME;

    /// <summary>First level with interstitials and the banner.</summary>
    public int minLevel = 3;

    public GameEvent onBannerShown = new();
    public GameEvent onInterstitialShown = new();
    public GameEvent onInterstitialClose = new();
    public GameEvent onInterstitialFail = new();
    public GameEvent onVideoStarted = new();
    public GameEvent onVideoClosed = new();
    public GameEvent onVideoCompleted = new();
    public GameEvent onVideoFail = new();

    [NotCopied] public ADSService? adsService;
    [NotCopied] public LevelService? levelService;
    [NotCopied] public AnalyticsService? analyticsService;

    /// <summary>Set when a rewarded video was watched to the end: the next interstitial request is refused.</summary>
    [NotCopied] public bool skipNextInterstitial;

    [NotCopied] private int levelAtLoad = 1;
    [NotCopied] private Func<bool>? bannerLoaded;
    [NotCopied] private Func<bool>? remoteReady;

    static AdsManager()
    {
        // Process-wide like the registry: a fresh engine is a fresh process for the cooldown.
        EngineRuntime.AddResetHook(() => START_TIME = 0f);
    }

    /// <summary>The level being played is at least <see cref="minLevel"/>.</summary>
    public bool HasMinLevel => levelAtLoad >= minLevel;

    /// <summary>More than the cooldown has passed since the last interstitial ended (exactly the cooldown is not enough).</summary>
    public bool HasEnoughTime => Time.GameTime - START_TIME > (adsService?.Interval ?? 0f);

    protected override void Awake()
    {
        var registry = ServiceManager.Instance;
        levelService = registry.GetSingle<LevelService>();
        analyticsService = registry.GetSingle<AnalyticsService>();
        adsService = registry.GetSingle<ADSService>();
        levelAtLoad = levelService.CurrentLevel;
        ADSService.OnShowAds += ShowAdsHander;
    }

    protected override void Start()
    {
        if (analyticsService!.RemoteConfigAreReady())
        {
            RemoteConfigHandler();
        }
    }

    protected override void OnDestroy() => ADSService.OnShowAds -= ShowAdsHander;

    /// <summary>Tries an interstitial; ends in <see cref="onInterstitialClose"/> or <see cref="onInterstitialFail"/>.</summary>
    public void ShowInterstitial()
    {
        if (skipNextInterstitial)
        {
            skipNextInterstitial = false;
            onInterstitialFail.Invoke();
            return;
        }
        if (HasMinLevel && HasEnoughTime && adsService!.CanShow(ADSService.AdType.INTERSTITIAL))
        {
            adsService.ShowInterstitial(OnInterstitialOver);
            return;
        }
        onInterstitialFail.Invoke();
    }

    /// <summary>Tries a rewarded video; ends in <see cref="onVideoCompleted"/>, <see cref="onVideoClosed"/> or <see cref="onVideoFail"/>.</summary>
    public void ShowVideo()
    {
        if (adsService!.CanShow(ADSService.AdType.VIDEO))
        {
            adsService.ShowVideo(OnVideoOutcome);
            return;
        }
        onVideoFail.Invoke();
    }

    /// <summary>Shows the banner once the remote configuration is in, the level is high enough and a banner is loaded.</summary>
    public void ShowBanner()
    {
        if (!analyticsService!.RemoteConfigAreReady() && !Application.IsEditor)
        {
            remoteReady ??= analyticsService.RemoteConfigAreReady;
            StartCoroutine(Utils.LazyCall(() =>
            {
                RemoteConfigHandler();
                ShowBanner();
            }, remoteReady));
            return;
        }
        if (!HasMinLevel)
        {
            return;
        }
        if (adsService!.CanShow(ADSService.AdType.BANNER))
        {
            adsService.ShowBanner();
            return;
        }
        bannerLoaded ??= () => adsService.CanShow(ADSService.AdType.BANNER);
        StartCoroutine(Utils.LazyCall(ShowBanner, bannerLoaded));
    }

    // A whole number replaces the designer's level; anything else keeps it.
    private void RemoteConfigHandler()
    {
        var text = analyticsService!.GetRemoteConfig(MIN_LEVEL_KEY);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            minLevel = level;
            return;
        }
        Debug.LogWarning($"Remote value \"{MIN_LEVEL_KEY}\" = \"{text}\" is not a whole number; ads start at level {minLevel.ToString(CultureInfo.InvariantCulture)}");
    }

    private void ShowAdsHander(ADSService.AdType type)
    {
        switch (type)
        {
            case ADSService.AdType.INTERSTITIAL:
                onInterstitialShown.Invoke();
                break;
            case ADSService.AdType.BANNER:
                onBannerShown.Invoke();
                break;
            default:
                onVideoStarted.Invoke();
                break;
        }
    }

    // The cooldown runs from the end of every interstitial that got through, shown or not.
    private void OnInterstitialOver()
    {
        START_TIME = Time.GameTime;
        onInterstitialClose.Invoke();
    }

    // The skip is set before the event, so a listener of the completed video that asks for an interstitial is refused.
    private void OnVideoOutcome(bool completed)
    {
        if (completed)
        {
            skipNextInterstitial = true;
            onVideoCompleted.Invoke();
        }
        else
        {
            onVideoClosed.Invoke();
        }
    }
}
