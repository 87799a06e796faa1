using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// Switches cross-promotion on for a level and reports it: from the player's level, its own settings and the remote
/// values "cp_status" and "cp_id" it decides whether the catalogue loads and which promotion is asked for, and it
/// sends every shown and every tapped promotion to both analytics backends.
/// </summary>
public sealed class CrossPromotionManager : Behaviour
{
    public const string CP_STATUS = "cp_status";
    public const string CP_ID = "cp_id";

    /// <summary>Longest id put into an event name; catalogue text is not ours, and backends limit name lengths.</summary>
    public const int MAX_ID_IN_EVENT_NAME = 64;

    public int minLevel;
    public bool autoLoad;
    [NotCopied] public LevelService? levelService;
    [NotCopied] private AnalyticsService? analyticsService;
    [NotCopied] private AppEventsService? appEventsService;
    [NotCopied] public CrossPromotionController? crossPromotionController;
    [NotCopied] private IPrimaryAnalytics? subscribedTo;

    /// <summary>Loads according to the remote values, or announces the last promotion again once a load succeeded.</summary>
    public void RemoteConfigLoadedHandler()
    {
        var controller = crossPromotionController;
        if (!controller || analyticsService is null)
        {
            return;
        }
        if (controller!.Loaded)
        {
            controller.Load();
            return;
        }
        if (analyticsService.GetRemoteConfig(CP_STATUS) == "on")
        {
            controller.Load(analyticsService.GetRemoteConfig(CP_ID));
        }
    }

    /// <summary>Reports a promotion on screen to both backends; a failed load or a promotion without an id is not a show.</summary>
    public void CrossPromotionLoadedHandler(CrossPromotionLoadEventPayload payload)
    {
        var id = payload.promotion.id;
        if (!payload.isLoaded || string.IsNullOrEmpty(id))
        {
            return;
        }
        appEventsService?.SendCustom("show_cross_promotion", new Dictionary<string, object> { ["promo_id"] = id }, 1f);
        analyticsService?.SendCustom("show_cross_promotion_" + ForEventName(id), 1);
    }

    /// <summary>Reports a tapped promotion, <paramref name="promotion"/> being its id, to both backends.</summary>
    public void CrossPromotionClick(string promotion)
    {
        promotion ??= "";
        appEventsService?.SendCustom("click_cross_promotion", new Dictionary<string, object> { ["promo_id"] = promotion }, 1f);
        analyticsService?.SendCustom("click_cross_promotion_" + ForEventName(promotion), 1);
    }

    /// <summary>The id as it goes into an event name: at most <see cref="MAX_ID_IN_EVENT_NAME"/> characters.</summary>
    public static string ForEventName(string id) => id.Length <= MAX_ID_IN_EVENT_NAME ? id : id[..MAX_ID_IN_EVENT_NAME];

    protected override void Awake()
    {
        levelService = ServiceManager.Instance.GetSingle<LevelService>();
        analyticsService = ServiceManager.Instance.GetSingle<AnalyticsService>();
        appEventsService = ServiceManager.Instance.GetSingle<AppEventsService>();
    }

    protected override void Start()
    {
        crossPromotionController = ServiceManager.Instance.GetFromScene<CrossPromotionController>();
        if (!crossPromotionController)
        {
            Debug.Log("CrossPromotionManager: no CrossPromotionController in the scene; no promotion is loaded");
            return;
        }
        if (levelService!.CurrentLevel < minLevel)
        {
            return;
        }
        if (autoLoad)
        {
            crossPromotionController!.Load();
            return;
        }
        if (analyticsService!.RemoteConfigAreReady())
        {
            RemoteConfigLoadedHandler();
            return;
        }
        subscribedTo = ServiceManager.Instance.Sdk.PrimaryAnalytics;
        subscribedTo.OnRemoteConfigsUpdated += RemoteConfigLoadedHandler;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo is not null)
        {
            subscribedTo.OnRemoteConfigsUpdated -= RemoteConfigLoadedHandler;
            subscribedTo = null;
        }
    }
}
