using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Reports ad impressions and video outcomes to both analytics backends, the app event first and then the design
/// event of the same name; the scene binds each operation to the matching <see cref="AdsManager"/> event.
/// </summary>
public class AdsEventsHelper : Behaviour
{
    public const string SHOW_BANNER = "show_banner";
    public const string SHOW_INTERSTITIAL = "show_interstitial";
    public const string SHOW_REWARED_VIDEO = "show_rewared_video";
    public const string REWARED_VIDEO_COMPLETED = "rewared_video_completed";
    public const string REWARED_VIDEO_CLOSED = "rewared_video_closed";

    private AppEventsService? appEventsService;
    private AnalyticsService? analyticsService;

    protected override void Awake()
    {
        appEventsService = ServiceManager.Instance.GetSingle<AppEventsService>();
        analyticsService = ServiceManager.Instance.GetSingle<AnalyticsService>();
    }

    public void SendShowBanner() => Send(SHOW_BANNER);

    public void SendShowInterstitial() => Send(SHOW_INTERSTITIAL);

    public void SendRewaredVideoStarted() => Send(SHOW_REWARED_VIDEO);

    public void SendRewaredVideoCompleted() => Send(REWARED_VIDEO_COMPLETED);

    public void SendRewaredVideoClosed() => Send(REWARED_VIDEO_CLOSED);

    private void Send(string name)
    {
        appEventsService?.SendCustom(name, null, 1f);
        analyticsService?.SendCustom(name, 0);
    }
}
