using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A countdown offer: while <see cref="counterImage"/> fills over <see cref="waitTime"/> seconds of game time the
/// player may watch a rewarded video. A video watched to the end raises <see cref="onRewared"/>; the countdown
/// running out, a video closed early, or no video when the offer opens raises <see cref="onFail"/>.
/// <para>
/// The countdown stops when the player asks for the video, so the offer is not lost while it plays; when no video
/// could start it goes on from where it stood. The video's handlers are removed together with its outcome, and a
/// second tap while the video is pending does nothing.
/// </para>
/// </summary>
public class RewaredTimerView : Behaviour
{
    public AdsManager? adsManager;
    public float waitTime = 5f;
    public Image? counterImage;
    public GameEvent onFail = new();
    public GameEvent onRewared = new();

    [NotCopied] public float startTime;
    [NotCopied] public bool counting;
    [NotCopied] public ADSService? adsService;

    [NotCopied] private bool waiting;
    [NotCopied] private float elapsedAtAsk;
    [NotCopied] private Action? rewaredHandler;
    [NotCopied] private Action? closeHandler;
    [NotCopied] private Action? failHandler;

    /// <summary>True while a video asked for by this offer has not ended yet.</summary>
    public bool Waiting => waiting;

    protected override void Awake()
    {
        adsService = ServiceManager.Instance.GetSingle<ADSService>();
        rewaredHandler = PerformRewared;
        closeHandler = PeformClose;
        failHandler = OnVideoFail;
    }

    protected override void OnEnable()
    {
        waiting = false;
        if (adsService!.VideoIsLoaded())
        {
            startTime = Time.GameTime;
            counting = true;
            Fill(0f);
            return;
        }
        counting = false;
        onFail.Invoke();
    }

    protected override void OnDisable()
    {
        counting = false;
        RemoveHandlers();
    }

    protected override void Update()
    {
        if (!counting)
        {
            return;
        }
        var elapsed = Time.GameTime - startTime;
        Fill(elapsed);
        if (elapsed >= waitTime)
        {
            counting = false;
            onFail.Invoke();
        }
    }

    /// <summary>The offer's button: asks for the video while the countdown runs.</summary>
    public void PerformAction()
    {
        if (!counting || waiting || adsManager is null)
        {
            return;
        }
        counting = false;
        elapsedAtAsk = Time.GameTime - startTime;
        waiting = true;
        adsManager.onVideoCompleted.AddListener(rewaredHandler!);
        adsManager.onVideoClosed.AddListener(closeHandler!);
        adsManager.onVideoFail.AddListener(failHandler!);
        adsManager.ShowVideo();
    }

    private void PerformRewared()
    {
        RemoveHandlers();
        onRewared.Invoke();
    }

    private void PeformClose()
    {
        RemoveHandlers();
        onFail.Invoke();
    }

    // No video started: the offer counts on from where it stood.
    private void OnVideoFail()
    {
        RemoveHandlers();
        startTime = Time.GameTime - elapsedAtAsk;
        counting = true;
    }

    // A countdown of no length is full at once (and fails at the first frame), never NaN.
    private void Fill(float elapsed)
    {
        if (counterImage is not null)
        {
            counterImage.FillAmount = waitTime > 0f ? Math.Clamp(elapsed / waitTime, 0f, 1f) : 1f;
        }
    }

    private void RemoveHandlers()
    {
        waiting = false;
        if (adsManager is null || rewaredHandler is null)
        {
            return;
        }
        adsManager.onVideoCompleted.RemoveListener(rewaredHandler);
        adsManager.onVideoClosed.RemoveListener(closeHandler!);
        adsManager.onVideoFail.RemoveListener(failHandler!);
    }
}
