using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A button that pays <see cref="amount"/> gold for a rewarded video watched to the end; a video closed early or
/// not started pays nothing. Its handlers are added right before the video is asked for and removed together with
/// the video's outcome, so it pays once per completed video of its own; while the video is pending the button is not
/// interactable and a second tap does nothing.
/// </summary>
public class GetGoldButomView : Behaviour
{
    public int amount;
    public Text? valueText;
    public Selectable? selectable;
    public AdsManager? adsManager;
    public CurrencyManager? currencyManager;

    /// <summary>Raised after the gold was paid.</summary>
    public GameEvent onGoldAdded = new();

    [NotCopied] public ADSService? adsService;

    [NotCopied] private bool waiting;
    [NotCopied] private Action? completedHandler;
    [NotCopied] private Action? endedHandler;
    [NotCopied] private Func<bool>? videoReady;
    [NotCopied] private Action? makeInteractable;

    /// <summary>True while a video asked for by this button has not ended yet.</summary>
    public bool Waiting => waiting;

    protected override void Awake()
    {
        adsService = ServiceManager.Instance.GetSingle<ADSService>();
        completedHandler = OnVideoCompletedHandler;
        endedHandler = OnVideoEnded;
        videoReady = () => adsService.CanShow(ADSService.AdType.VIDEO);
        makeInteractable = () =>
        {
            if (selectable is not null)
            {
                selectable.Interactable = true;
            }
        };
    }

    protected override void OnEnable()
    {
        Gate();
        if (valueText is not null)
        {
            valueText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", amount);
        }
    }

    protected override void OnDisable() => RemoveHandlers();

    /// <summary>Asks for a rewarded video; gold follows only if it is watched to the end.</summary>
    public void ShowVideo()
    {
        if (waiting || adsManager is null)
        {
            return;
        }
        waiting = true;
        if (selectable is not null)
        {
            selectable.Interactable = false;
        }
        adsManager.onVideoCompleted.AddListener(completedHandler!);
        adsManager.onVideoClosed.AddListener(endedHandler!);
        adsManager.onVideoFail.AddListener(endedHandler!);
        adsManager.ShowVideo();
    }

    private void OnVideoCompletedHandler()
    {
        RemoveHandlers();
        currencyManager?.Add(amount);
        onGoldAdded.Invoke();
        Gate();
    }

    private void OnVideoEnded()
    {
        RemoveHandlers();
        Gate();
    }

    private void Gate()
    {
        if (selectable is null)
        {
            return;
        }
        if (adsService!.CanShow(ADSService.AdType.VIDEO))
        {
            selectable.Interactable = true;
            return;
        }
        selectable.Interactable = false;
        StartCoroutine(Utils.LazyCall(makeInteractable, videoReady));
    }

    private void RemoveHandlers()
    {
        waiting = false;
        if (adsManager is null || completedHandler is null)
        {
            return;
        }
        adsManager.onVideoCompleted.RemoveListener(completedHandler);
        adsManager.onVideoClosed.RemoveListener(endedHandler!);
        adsManager.onVideoFail.RemoveListener(endedHandler!);
    }
}
