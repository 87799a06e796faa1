using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Runs one level: sets the ball's speed cap and torque for the level, dresses it in the selected skin, reports the
/// start, keeps the score and counts pin hits for a perfect level. Its destruction at the scene's unload empties
/// the registry's scene cache, so the next level finds its own components.
/// </summary>
public class LevelManager : Behaviour
{
    public LevelCreator? levelCreator;
    public PlayerController? playerController;
    public Accelerator? accelerator;
    public int levelPlateau = 30;
    public float initialVelocity = 30f;
    public float maxVelocity = 50f;
    public float initialTorque = 40f;
    public float maxTorque = 40f;

    public ScoreEvent onScore = new();
    public GameEvent onPerfect = new();

    private PlayerService? playerService;
    private LevelService? levelService;
    private AnalyticsService? analyticsService;
    private ShopService<ShopItemRecipe>? shopService;

    [NotCopied] private float score;
    [NotCopied] private int pins;
    [NotCopied] private int hits;
    [NotCopied] private bool perfect;

    // One delegate for the whole life of the component, so unsubscribing finds it.
    [NotCopied] private Action<LevelPayload>? levelReadyHandler;

    /// <summary>The level score; writing it raises <see cref="onScore"/> with the new value.</summary>
    public float Score
    {
        get => score;
        set
        {
            score = value;
            onScore.Invoke(value);
        }
    }

    /// <summary>Every pin of the course has been hit.</summary>
    public bool Perfect => perfect;

    /// <summary>Pins on the course, from the level-ready event.</summary>
    public int Pins => pins;

    /// <summary>Hits counted so far.</summary>
    public int Hits => hits;

    protected override void Awake()
    {
        var registry = ServiceManager.Instance;
        playerService = registry.GetSingle<PlayerService>();
        levelService = registry.GetSingle<LevelService>();
        analyticsService = registry.GetSingle<AnalyticsService>();
        shopService = registry.GetSingle<ShopService<ShopItemRecipe>>();
        if (levelCreator is not null)
        {
            levelReadyHandler = OnLevelReady;
            levelCreator.onLevelCreated.AddListener(levelReadyHandler);
        }
    }

    protected override void Start()
    {
        var level = levelService!.CurrentLevel;

        // Speed and torque first: the skin's bonuses go on top of the level's values.
        var t = Math.Clamp(level / (float)levelPlateau, 0f, 1f);
        if (accelerator is not null)
        {
            accelerator.MaxVelocity = MathUtil.Lerp(initialVelocity, maxVelocity, t);
            accelerator.Torque = MathUtil.Lerp(initialTorque, maxTorque, t);
        }

        var selected = playerService!.SelectedItem;
        if (selected is null)
        {
            playerService.SelectedItem = shopService!.DefaultItem;
            selected = playerService.SelectedItem;
        }
        if (selected is ShopItemRecipe recipe && playerController is not null)
        {
            playerController.SetConfig(recipe.GetPlayerConfig());
        }

        analyticsService!.StartLevel(level);
    }

    protected override void OnDestroy()
    {
        if (levelCreator is not null && levelReadyHandler is not null)
        {
            levelCreator.onLevelCreated.RemoveListener(levelReadyHandler);
        }
        ServiceManager.Instance.Release();
    }

    /// <summary>Counts one pin hit; the hit that reaches the pin count makes the level perfect.</summary>
    public void Hit()
    {
        hits++;
        if (hits == pins)
        {
            perfect = true;
            onPerfect.Invoke();
        }
    }

    /// <summary>Reports a restart of the current level (the control that calls it reloads the scene).</summary>
    public void Restart() => analyticsService?.LevelRestart(levelService!.CurrentLevel);

    private void OnLevelReady(LevelPayload payload) => pins = payload.hitsToPerfect;
}
