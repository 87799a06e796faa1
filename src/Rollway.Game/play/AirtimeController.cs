using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Scores time in the air: once the followed ball has been off the ground longer than <see cref="timeToStart"/>,
/// a score starts at <see cref="scoreInitial"/> and grows by that much every <see cref="incrementTime"/>, up to
/// <see cref="maxScore"/>; it is added to the level score when the ball lands.
/// </summary>
public sealed class AirtimeController : Behaviour
{
    public Transform? follow;
    public float timeToStart = 0.5f;
    public float incrementTime = 0.25f;
    public float range;
    public LayerMask mask;
    public int scoreInitial = 2;
    public int maxScore = 32;
    public AirtimeEvent onStarted = new();
    public AirtimeEvent onIncrement = new();
    public AirtimeEvent onStoped = new();

    [NotCopied] private bool countStarted;
    [NotCopied] private float startTime;
    [NotCopied] private bool airTiming;
    [NotCopied] private float airtime;
    [NotCopied] private int currentScore = 2;
    [NotCopied] private LevelManager? levelManager;

    /// <summary>Counting is switched on; while off, nothing changes, not even a landing.</summary>
    public bool CanCount { get; set; }

    protected override void Awake()
    {
        currentScore = scoreInitial;
        levelManager = ServiceManager.Instance.GetFromScene<LevelManager>();
    }

    protected override void FixedUpdate()
    {
        // Every other frame is enough to see take-off and landing, and halves the sphere queries.
        if (!CanCount || Time.FrameCount % 2 != 0 || !follow)
        {
            return;
        }
        var grounded = Physics.CheckSphere(follow!.Position, range, mask);
        if (countStarted && !grounded)
        {
            if (Time.GameTime - startTime > timeToStart)
            {
                airTiming = true;
                onStarted.Invoke(currentScore);
            }
        }
        else if (grounded)
        {
            if (airTiming)
            {
                if (levelManager)
                {
                    levelManager!.Score = levelManager.Score + currentScore;
                }
                onStoped.Invoke(currentScore);
            }
            currentScore = scoreInitial;
            airTiming = false;
            countStarted = false;
            airtime = 0f;
        }
        else
        {
            countStarted = true;
            startTime = Time.GameTime;
        }
    }

    protected override void Update()
    {
        if (!CanCount || !airTiming)
        {
            return;
        }
        if (airtime >= incrementTime && currentScore < maxScore)
        {
            currentScore = Math.Clamp(currentScore + scoreInitial, scoreInitial, maxScore);
            onIncrement.Invoke(currentScore);
            airtime = 0f;
        }
        airtime += Time.DeltaTime;
    }
}
