using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The current level, the best score and the level recipes. The numbers live only in the stored preferences, read
/// and written on every access; the recipes are loaded once per process.
/// </summary>
public sealed class LevelService : IService
{
    public const string Key = PreferenceKeys.LEVEL;
    public const string BestScoreKey = PreferenceKeys.BEST_SCORE;

    /// <summary>Where the level recipes live among the data assets.</summary>
    public const string LevelsFolder = "Levels";

    /// <summary>
    /// Lowest and highest level the game stores or plays. Far beyond any designed course, and low enough that the
    /// level-up's "level + 1" and the speed cap's growth with the level stay well inside their number types: a
    /// stored 2147483647 would overflow to a negative level after one completed level.
    /// </summary>
    public const int MinLevel = 1;

    /// <summary>Highest level stored or played; see <see cref="MinLevel"/>.</summary>
    public const int MaxLevel = 100_000;

    private LevelRecipe[]? levels;
    private int lastReportedStored = MinLevel;

    /// <summary>The level the player is on, from 1; kept within <see cref="MinLevel"/>..<see cref="MaxLevel"/> at every read and write.</summary>
    public int CurrentLevel
    {
        get
        {
            var stored = PlayerPrefs.GetInt(Key, MinLevel);
            var level = Math.Clamp(stored, MinLevel, MaxLevel);
            // One line for each out-of-range value met, not one per read: the level is read every frame by some views.
            if (level != stored && stored != lastReportedStored)
            {
                lastReportedStored = stored;
                Debug.LogWarning($"Preferences: \"{Key}\" holds {stored}, outside {MinLevel}..{MaxLevel}; level {level} is played.");
            }
            return level;
        }
        set => PlayerPrefs.SetInt(Key, Math.Clamp(value, MinLevel, MaxLevel));
    }

    /// <summary>The highest level score reached at a level-up.</summary>
    public float BestScore
    {
        get => PlayerPrefs.GetFloat(BestScoreKey, 0f);
        set => PlayerPrefs.SetFloat(BestScoreKey, value);
    }

    /// <summary>Every level recipe under "Levels", in the order they were loaded; the same array on every call.</summary>
    public LevelRecipe[] GetLevelsRecipes()
    {
        if (levels is not null)
        {
            return levels;
        }
        // Recipes name their templates, so those must exist before the first recipe is read.
        CourseTemplates.EnsureRegistered();
        levels = RecipeLoader.LoadAll<LevelRecipe>(LevelsFolder).ToArray();
        if (levels.Length == 0)
        {
            Debug.LogError($"{LevelsFolder}: no usable level recipe under {Application.AssetsPath}; no course can be built");
        }
        return levels;
    }
}
