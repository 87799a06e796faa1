using Stopwatch = System.Diagnostics.Stopwatch;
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

    /// <summary>Wall time and bytes allocated by the last course build (read by the benchmarks and the course tools).</summary>
    public CourseBuildStats LastBuild { get; private set; }

    protected override void Awake()
    {
        levelService = ServiceManager.Instance.GetSingle<LevelService>();
        // Highest tier first; the sort is stable, so among equal tiers the recipe loaded first wins.
        levelsOrdered = levelService.GetLevelsRecipes().OrderByDescending(r => r.MinLevel);
        // Awake runs once the whole scene is built, so the warm-up copies find the scene's services as pins do.
        GetLevel()?.Prewarm();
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
        // Two clock reads and two counter reads per level: cheap enough to keep in the game, where the cold builds
        // that matter happen (one per scene load, each the first of its level).
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        Course = recipe.CreateLevel();
        LastBuild = new CourseBuildStats(Stopwatch.GetElapsedTime(started), GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        pinBuffer.Clear();
        Course.GetComponentsInChildren(pinBuffer);
        var count = pinBuffer.Count;
        pinBuffer.Clear();
        return new LevelPayload(count);
    }
}
