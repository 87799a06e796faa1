using System.Numerics;
using Rollway.Engine;
using Rollway.Game;
using Rollway.Sdk;

namespace Rollway.Tools;

/// <summary>
/// Plays the game through the same pointer a person uses. Once the course is built it reads it into a course map
/// and hands it to a <see cref="RoutePlanner"/>, which says which bridge to lay next; a
/// <see cref="PointerStrokeDriver"/> draws it. This component watches the level flow: on the stuck offer it taps
/// the bridge in front of the ball, else takes the revive; on the end panels it presses Continue or Retry; a ball
/// that makes no headway for long gets the bridge under it broken. Ads are played through as a player would: an
/// interstitial is closed as soon as its Close button works, a rewarded video is watched to its end; the level's gold
/// is collected with a video on every second level, and a stuck ball is revived with a video. Everything happens at the end of a frame, after
/// the camera settled, so the points it projects are the points the drawing component's rays find on the next frame.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>How many gaps ahead of the ball the bot keeps bridged.</summary>
    public int gapsAhead = 3;

    /// <summary>Steepest climb the bot lays a bridge for without a better choice.</summary>
    public float maxClimbSlope = 0.75f;

    /// <summary>Climbs are stretched back along the ball's piece to at most this slope.</summary>
    public float comfortableSlope = 0.45f;

    /// <summary>How far past a piece's near edge the release lands (inside the snap window).</summary>
    public float releaseInset = 0.3f;

    /// <summary>Real seconds an end panel stays up before the bot presses its button.</summary>
    public float panelDelay = 0.6f;

    /// <summary>Radius of the ball the bot plans clearances for.</summary>
    public float ballRadius = 0.5f;

    public GameFlow? flow;
    public Camera? mainCamera;
    public PlayerController? player;
    public Transform? ball;
    public LevelCreator? levelCreator;
    public Button? continueButton;
    public Button? videoCollectButton;

    /// <summary>The bot takes the video collect on every this-many-th level (the plain collect on the others), so runs see both rewards and the interstitials a watched video skips.</summary>
    public int videoCollectEvery = 2;
    public Button? retryButton;
    public Button? reviveButton;
    public ScriptedPointer? pointer;

    /// <summary>The bot's shop visits (null: it never goes shopping).</summary>
    public AutoplayShopping? shopping;

    /// <summary>Layer mask of the bridges (a tap on one breaks it).</summary>
    public int bridgeMask;

    private const float StallSeconds = 4f;
    private const int IdleStallsBeforeGivingUp = 3;

    private readonly Collider[] overlap = new Collider[8];
    private readonly WaitForEndOfFrame endOfFrame = new();

    private float progressZ = float.MinValue;
    private float progressTime;
    private int idleStalls;
    private RoutePlanner? planner;
    private PointerStrokeDriver? driver;
    private float panelShownAt = -1f;
    private float nextTapAt;
    private AdOverlay? adOverlay;
    private bool adOverlaySought;

    /// <summary>The planner of this level's course; null until the course was read.</summary>
    public RoutePlanner? Planner => planner;

    /// <summary>Adds the bot to the scene <paramref name="p"/> describes, driving <paramref name="pointer"/>.</summary>
    public static AutoplayBot Create(GameScene.Parts p, ScriptedPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(p);
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        bot.flow = p.Flow;
        bot.mainCamera = p.Camera;
        bot.ball = p.Ball.Transform;
        bot.player = p.Player;
        bot.levelCreator = p.LevelCreator;
        bot.continueButton = p.Hud.ContinueButton;
        bot.videoCollectButton = p.Hud.VideoCollectButton;
        bot.retryButton = p.Hud.RetryButton;
        bot.reviveButton = p.Hud.ReviveButton;
        bot.pointer = pointer;
        bot.bridgeMask = LayerMask.GetMask(GameSceneValues.Default.BridgeLayer);
        bot.shopping = new AutoplayShopping(p.Shop, p.ShopManager, p.Player);
        if (p.Ball.GetComponent<SphereCollider>() is { } sphere)
        {
            bot.ballRadius = sphere.Radius;
        }
        return bot;
    }

    protected override void Start()
    {
        if (flow is not null)
        {
            flow.onRevive.AddListener(OnRevive);
        }
        StartCoroutine(Drive());
    }

    protected override void OnDestroy()
    {
        if (flow is not null)
        {
            flow.onRevive.RemoveListener(OnRevive);
        }
    }

    private System.Collections.IEnumerator Drive()
    {
        while (true)
        {
            yield return endOfFrame;
            if (pointer is null || mainCamera is null || ball is null || flow is null)
            {
                continue;
            }
            driver ??= new PointerStrokeDriver(pointer, mainCamera);
            if (ActOnAd(driver) || flow.Reloading)
            {
                continue;
            }
            if (planner is null)
            {
                ReadCourse();
            }
            Act(driver);
        }
    }

    // One pointer sample per frame: a stroke in progress goes on, else the bot picks its next move.
    private void Act(PointerStrokeDriver strokes)
    {
        if (strokes.Busy)
        {
            if (strokes.Advance(out var drawn))
            {
                planner?.MarkLaid(drawn);
            }
            return;
        }

        switch (flow!.State)
        {
            case GameFlowState.Completed:
                PressWhenShown(strokes, PickCollect());
                return;
            case GameFlowState.Failed:
                PressWhenShown(strokes, retryButton);
                return;
            case GameFlowState.StuckOffer:
                panelShownAt = -1f;
                HandleStuck(strokes);
                return;
        }
        panelShownAt = -1f;
        if (flow.Paused || planner is null)
        {
            return;
        }
        if (shopping is not null && shopping.Act(strokes))
        {
            return;
        }
        planner.Track(ball!.Position);
        if (WatchProgress(strokes))
        {
            return;
        }
        var move = planner.NextMove(ball.Position, gapsAhead);
        switch (move.Kind)
        {
            case PlannedMoveKind.Draw:
                strokes.Draw(move.Bridge);
                return;
            case PlannedMoveKind.Break:
                strokes.Tap(Vector3.Lerp(move.Bridge.From, move.Bridge.To, 0.5f));
                return;
        }
    }

    // While a full-screen ad is up it is all the player can touch: close the interstitial once it lets go, sit
    // through the video. True while an ad holds the bot.
    private bool ActOnAd(PointerStrokeDriver strokes)
    {
        if (!adOverlaySought)
        {
            adOverlaySought = true;
            adOverlay = FindFirstObjectByType<AdOverlay>();
        }
        if (EngineObject.IsMissing(adOverlay) || !(adOverlay!.InterstitialShown || adOverlay.VideoShown))
        {
            return false;
        }
        if (strokes.Busy)
        {
            strokes.Advance(out _);
        }
        else if (adOverlay.InterstitialShown && adOverlay.InterstitialCloseButton.IsInteractable)
        {
            strokes.Press(adOverlay.InterstitialCloseButton);
        }
        return true;
    }

    // The video collect when its level's turn has come and a video is ready (its button says so), else the plain one.
    private Button? PickCollect()
    {
        var videoTurn = videoCollectEvery > 0 && flow!.Result.Level % videoCollectEvery == 0;
        return videoTurn && videoCollectButton is { IsInteractable: true } ? videoCollectButton : continueButton;
    }

    private void PressWhenShown(PointerStrokeDriver strokes, Button? button)
    {
        if (button is null || !button.IsInteractable)
        {
            return;
        }
        if (panelShownAt < 0f)
        {
            panelShownAt = Time.UnscaledTime;
            return;
        }
        if (Time.UnscaledTime - panelShownAt < panelDelay)
        {
            return;
        }
        strokes.Press(button);
        panelShownAt = Time.UnscaledTime + 1000f;
    }

    // A bridge in front of the ball holds it: break it (the ball rolls on). With none there, take the revive.
    private void HandleStuck(PointerStrokeDriver strokes)
    {
        if (Time.UnscaledTime < nextTapAt)
        {
            return;
        }
        nextTapAt = Time.UnscaledTime + 0.4f;
        if (TapBridgeNear(strokes, ball!.Position + new Vector3(0f, 0f, ballRadius), ballRadius * 2.5f, behindToo: false))
        {
            return;
        }
        if (reviveButton is not null && reviveButton.IsInteractable)
        {
            strokes.Press(reviveButton);
        }
    }

    // A ball that makes no headway for a while either waits for a bridge the bot thinks is there (laid where the
    // ball never went: the gaps ahead are laid again), or is caught on a bridge without ever counting as still
    // (it spins in place): the bridge under it is broken, so the run goes on or ends instead of hanging. With no V
    // laid and nothing redrawn through the ball this is a last resort that rarely fires, but it still ends the odd
    // hang nothing else catches.
    private bool WatchProgress(PointerStrokeDriver strokes)
    {
        var z = ball!.Position.Z;
        if (z > progressZ + 0.5f)
        {
            progressZ = z;
            progressTime = Time.GameTime;
            idleStalls = 0;
            return false;
        }
        if (Time.GameTime - progressTime <= StallSeconds)
        {
            return false;
        }
        progressTime = Time.GameTime;
        if (player is null || !player.Started)
        {
            // A ball waiting for a bridge (at the start, or revived above its last lane) that the bot still cannot
            // bridge after the gaps were planned again: nothing else would ever end the level, so the bot gives it
            // up as lost, the way a player who sees no way on would, and the run goes on with a retry.
            if (++idleStalls >= IdleStallsBeforeGivingUp)
            {
                idleStalls = 0;
                flow!.Fail();
                return true;
            }
            planner!.ForgetBridgedGaps();
            return false;
        }
        return TapBridgeNear(strokes, ball.Position, ballRadius * 2f, behindToo: true);
    }

    private bool TapBridgeNear(PointerStrokeDriver strokes, Vector3 at, float radius, bool behindToo)
    {
        var found = Physics.OverlapSphereNonAlloc(at, radius, overlap, bridgeMask);
        Collider? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < found; i++)
        {
            var c = overlap[i];
            var d = c.Transform.Position.Z - ball!.Position.Z;
            var key = behindToo ? MathF.Abs(d) : d;
            // Only a bridge ahead of the ball or under its front holds it.
            if ((behindToo || d > -0.5f) && key < best)
            {
                best = key;
                nearest = c;
            }
        }
        if (nearest is null || !strokes.IsOnScreen(nearest.Transform.Position))
        {
            return false;
        }
        planner?.ForgetBridgeAt(nearest.Transform.Position);
        // Under the ball, tap the bridge where it holds the ball; ahead of it, at its middle.
        strokes.Tap(behindToo ? nearest.ClosestPoint(ball!.Position) : nearest.Transform.Position);
        return true;
    }

    private void OnRevive() => planner?.Revived();

    private void ReadCourse()
    {
        if (levelCreator?.Course is not { } course)
        {
            return;
        }
        planner = new RoutePlanner(CourseMap.Read(course), ballRadius, maxClimbSlope, comfortableSlope, releaseInset)
        {
            InView = driver!.IsOnScreen,
        };
    }
}
