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

    private LevelRecipe[]? levels;

    /// <summary>The level the player is on, from 1.</summary>
    public int CurrentLevel
    {
        get => PlayerPrefs.GetInt(Key, 1);
        set => PlayerPrefs.SetInt(Key, value);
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
