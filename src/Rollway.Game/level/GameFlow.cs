using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The end of one level as the player meets it: the stuck offer, the level-complete and fail
/// outcomes (each reached at most once per level), pause, and the reload that starts the next run. It only keeps
/// the state and raises events; what each event does is wired in the game scene (GameScene).
/// </summary>
public sealed class GameFlow : Behaviour
{
    /// <summary>Raised once when the ball completes the course.</summary>
    public GameEvent onCompleted = new();

    /// <summary>Raised once when the run is lost (countdown over, give up, or a fall).</summary>
    public GameEvent onFailed = new();

    /// <summary>Raised when the stuck offer opens.</summary>
    public GameEvent onStuckOfferOpened = new();

    /// <summary>Raised when the stuck offer closes without ending the run (the ball rolls again or is revived).</summary>
    public GameEvent onStuckOfferClosed = new();

    /// <summary>Raised when the player takes the revive.</summary>
    public GameEvent onRevive = new();

    /// <summary>Raised when the player asks for the next run (Continue, Retry or Restart).</summary>
    public GameEvent onReload = new();

    /// <summary>Raised with true when the game pauses and false when it resumes.</summary>
    public GameEvent<bool> onPaused = new();

    /// <summary>Raised when the player restarts from the pause menu, before the reload.</summary>
    public GameEvent onRestart = new();

    /// <summary>Raised when the player quits from the pause menu.</summary>
    public GameEvent onQuit = new();

    /// <summary>What the scene build made (tests, benchmarks and tools reach the scene's objects through it).</summary>
    public GameScene.Parts? parts;

    private float pausedTimeScale = 1f;
    private double startSimTime;
    private int startFrame;
    private bool reloading;

    /// <summary>Where the run stands.</summary>
    public GameFlowState State { get; private set; }

    /// <summary>True while the pause menu holds the game.</summary>
    public bool Paused { get; private set; }

    /// <summary>
    /// Seconds the level has run since it loaded, read on the unscaled clock alone: the level may end inside a fixed
    /// step or inside a frame, and one clock read at both ends is the only way the difference cannot go negative.
    /// Slow motion does not shorten it; the headless host's fixed frame time makes it frames × frame time.
    /// </summary>
    public float SimSeconds => (float)(Time.UnscaledTimeAsDouble - startSimTime);

    /// <summary>Frames rendered since the level loaded.</summary>
    public int Frames => Time.FrameCount - startFrame;

    /// <summary>The level's outcome once it ended; default before.</summary>
    public LevelResult Result { get; private set; }

    /// <summary>True once Continue, Retry or Restart asked for a reload.</summary>
    public bool Reloading => reloading;

    /// <summary>Fills the outcome at the moment the level ends (level, score, hits, pins, perfect).</summary>
    public Func<bool, LevelResult>? describeResult;

    protected override void Awake()
    {
        startSimTime = Time.UnscaledTimeAsDouble;
        startFrame = Time.FrameCount;
    }

    /// <summary>True while something above the game holds the keyboard (a full-screen ad): Escape does not pause then.</summary>
    public Func<bool>? pauseBlocked;

    /// <summary>The ball reached the end ground: completes the level unless it already ended.</summary>
    public void Complete()
    {
        if (!End(true))
        {
            return;
        }
        onCompleted.Invoke();
    }

    /// <summary>The run is lost: fails the level unless it already ended.</summary>
    public void Fail()
    {
        if (!End(false))
        {
            return;
        }
        onFailed.Invoke();
    }

    /// <summary>The ball stopped: opens the stuck offer while the run is on.</summary>
    public void OpenStuckOffer()
    {
        if (State != GameFlowState.Playing)
        {
            return;
        }
        State = GameFlowState.StuckOffer;
        onStuckOfferOpened.Invoke();
    }

    /// <summary>The ball rolls again (the blocking bridge was broken): closes the offer.</summary>
    public void CloseStuckOffer()
    {
        if (State != GameFlowState.StuckOffer)
        {
            return;
        }
        State = GameFlowState.Playing;
        onStuckOfferClosed.Invoke();
    }

    /// <summary>The offer's Revive: the ball goes back to the last lane it touched and the run goes on.</summary>
    public void Revive()
    {
        if (State != GameFlowState.StuckOffer)
        {
            return;
        }
        State = GameFlowState.Playing;
        onStuckOfferClosed.Invoke();
        onRevive.Invoke();
    }

    /// <summary>The offer's Give up, or its countdown running out.</summary>
    public void GiveUp()
    {
        if (State == GameFlowState.StuckOffer)
        {
            Fail();
        }
    }

    /// <summary>The level-complete panel's Continue: the next level.</summary>
    public void Continue()
    {
        if (State == GameFlowState.Completed)
        {
            Reload();
        }
    }

    /// <summary>The fail panel's Retry: the same level again.</summary>
    public void Retry()
    {
        if (State == GameFlowState.Failed)
        {
            Reload();
        }
    }

    /// <summary>Pauses or resumes.</summary>
    public void TogglePause()
    {
        if (Paused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Stops game time and opens the pause menu (not once the level ended: its panel is up).</summary>
    public void Pause()
    {
        if (Paused || State is GameFlowState.Completed or GameFlowState.Failed || reloading)
        {
            return;
        }
        Paused = true;
        pausedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        onPaused.Invoke(true);
    }

    /// <summary>Gives game time back (at the scale it had, slow motion included).</summary>
    public void Resume()
    {
        if (!Paused)
        {
            return;
        }
        Paused = false;
        Time.TimeScale = pausedTimeScale;
        onPaused.Invoke(false);
    }

    /// <summary>The pause menu's Restart: the level starts over.</summary>
    public void Restart()
    {
        if (reloading)
        {
            return;
        }
        Resume();
        onRestart.Invoke();
        Reload();
    }

    /// <summary>The pause menu's Quit.</summary>
    public void Quit()
    {
        Resume();
        onQuit.Invoke();
    }

    private bool End(bool completed)
    {
        if (State is GameFlowState.Completed or GameFlowState.Failed || reloading)
        {
            return false;
        }
        Resume();
        State = completed ? GameFlowState.Completed : GameFlowState.Failed;
        Result = describeResult?.Invoke(completed) ?? new LevelResult(0, completed, 0f, 0, 0, false, SimSeconds, Frames);
        return true;
    }

    private void Reload()
    {
        if (reloading)
        {
            return;
        }
        reloading = true;
        // A reload never starts the next level in slow motion or paused.
        Time.TimeScale = 1f;
        onReload.Invoke();
    }
}
