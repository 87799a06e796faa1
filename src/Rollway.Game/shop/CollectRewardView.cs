using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A reward button: it shows the level's score as gold and pays it when tapped. Set up with
/// <see cref="useRewaredVideo"/> and a <see cref="multipler"/>, it asks for a rewarded video first and pays the
/// multiplied reward only for a video watched to the end; a video closed early pays the plain reward.
/// <para>
/// The pair of video handlers is added right before the video is asked for and removed together as soon as one of
/// them runs, or when no video could start, so a later video in the same scene (another screen's) pays nothing
/// here. While a video is pending a second tap does nothing and the button is not interactable. The coin counter's
/// burst is added for the gold of one reward at a time.
/// </para>
/// </summary>
public class CollectRewardView : Behaviour
{
    public int multipler = 1;
    public Text? rewardText;
    public bool useRewaredVideo;
    public Selectable? interactable;
    public PlayerCurrencyView? playerCurrencyView;
    public LevelManager? levelManager;
    public AdsManager? adsManager;
    public CurrencyManager? currencyManager;

    /// <summary>Raised after the reward was paid (plain or multiplied).</summary>
    public GameEvent onCollected = new();

    [NotCopied] public ADSService? adsService;

    /// <summary>The reward shown and paid after a completed video (the multiplied one).</summary>
    [NotCopied] public int value;

    [NotCopied] private bool waiting;
    [NotCopied] private bool animatePending;
    [NotCopied] private Action? completedHandler;
    [NotCopied] private Action? closedHandler;
    [NotCopied] private Action? failHandler;
    [NotCopied] private Action? animateOnce;
    [NotCopied] private Func<bool>? videoReady;

    /// <summary>True while a video asked for by this button has not ended yet.</summary>
    public bool Waiting => waiting;

    protected override void Awake()
    {
        adsService = ServiceManager.Instance.GetSingle<ADSService>();
        completedHandler = RewaredVideoCompletedHandler;
        closedHandler = RewaredVideoClosedHandler;
        failHandler = OnVideoFail;
        animateOnce = AnimateOnce;
        videoReady = () => adsService.CanShow(ADSService.AdType.VIDEO);
    }

    protected override void OnEnable()
    {
        value = RewardMath.Reward(Score, multipler);
        if (rewardText is not null)
        {
            rewardText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
        if (useRewaredVideo && interactable is not null)
        {
            Gate();
        }
    }

    protected override void OnDisable() => RemoveHandlers();

    /// <summary>Pays the reward, or with a video asks for one first.</summary>
    public void Collect()
    {
        if (waiting)
        {
            return;
        }
        if (!animatePending && playerCurrencyView is not null && currencyManager is not null)
        {
            // The coins fly for this reward's gold only: the listener leaves as it runs, and is never added twice.
            currencyManager.onCurrencyUpdated.AddListener(animateOnce!);
            animatePending = true;
        }
        if (!useRewaredVideo)
        {
            Pay(value);
            return;
        }
        if (adsManager is null)
        {
            return;
        }
        waiting = true;
        if (interactable is not null)
        {
            interactable.Interactable = false;
        }
        adsManager.onVideoCompleted.AddListener(completedHandler!);
        adsManager.onVideoClosed.AddListener(closedHandler!);
        adsManager.onVideoFail.AddListener(failHandler!);
        adsManager.ShowVideo();
    }

    private void AnimateOnce()
    {
        currencyManager?.onCurrencyUpdated.RemoveListener(animateOnce!);
        animatePending = false;
        playerCurrencyView?.Animate();
    }

    private void RewaredVideoCompletedHandler()
    {
        RemoveHandlers();
        Pay(value);
    }

    // Watched only in part: the plain reward, the score as it is now.
    private void RewaredVideoClosedHandler()
    {
        RemoveHandlers();
        Pay(RewardMath.Truncate(Score));
    }

    private void OnVideoFail()
    {
        RemoveHandlers();
        if (useRewaredVideo && interactable is not null)
        {
            Gate();
        }
    }

    private void Pay(int amount)
    {
        currencyManager?.Add(amount);
        onCollected.Invoke();
    }

    private void Gate()
    {
        if (adsService!.CanShow(ADSService.AdType.VIDEO))
        {
            interactable!.Interactable = true;
            return;
        }
        interactable!.Interactable = false;
        var control = interactable;
        StartCoroutine(Utils.LazyCall(() => control.Interactable = true, videoReady));
    }

    private void RemoveHandlers()
    {
        waiting = false;
        if (adsManager is null || completedHandler is null)
        {
            return;
        }
        adsManager.onVideoCompleted.RemoveListener(completedHandler);
        adsManager.onVideoClosed.RemoveListener(closedHandler!);
        adsManager.onVideoFail.RemoveListener(failHandler!);
    }

    private float Score => EngineObject.IsMissing(levelManager) ? 0f : levelManager!.Score;
}
