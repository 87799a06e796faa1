using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Once per scene load: picks the recipe of the player's tier, has it build the course, counts the pins and
/// announces the level through <see cref="onLevelCreated"/>.
/// </summary>
public sealed class LevelCreator : Behaviour
{
    public LevelReadyEvent onLevelCreated = new();

    private LevelService? levelService;
    private IEnumerable<LevelRecipe> levelsOrdered = [];
    private readonly List<PushPin> pinBuffer = new();

    /// <summary>The root of the course built at start; null before, or when no recipe matched.</summary>
    public GameObject? Course { get; private set; }

    protected override void Awake()
    {
        levelService = ServiceManager.Instance.GetSingle<LevelService>();
        // Highest tier first; the sort is stable, so among equal tiers the recipe loaded first wins.
        levelsOrdered = levelService.GetLevelsRecipes().OrderByDescending(r => r.MinLevel);
    }

    protected override void Start() => onLevelCreated.Invoke(CreateLevel());

    /// <summary>The recipe with the greatest minimum level not above the current level; null when none applies.</summary>
    public LevelRecipe? GetLevel()
    {
        var current = (levelService ??= ServiceManager.Instance.GetSingle<LevelService>()).CurrentLevel;
        foreach (var recipe in levelsOrdered)
        {
            if (recipe.MinLevel <= current)
            {
                return recipe;
            }
        }
        return null;
    }

    /// <summary>Builds the course of <see cref="GetLevel"/> and counts its pins.</summary>
    public LevelPayload CreateLevel()
    {
        var recipe = GetLevel();
        if (recipe is null)
        {
            Debug.LogError($"No level recipe applies to level {levelService!.CurrentLevel}: no course is built.");
            return new LevelPayload(0);
        }
        Course = recipe.CreateLevel();
        pinBuffer.Clear();
        Course.GetComponentsInChildren(pinBuffer);
        var count = pinBuffer.Count;
        pinBuffer.Clear();
        return new LevelPayload(count);
    }
}
