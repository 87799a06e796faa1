namespace Rollway.Game;

/// <summary>
/// Every stored-preference key of the game. Each owner reads its key with its own default:
/// LEVEL 1, _BEST_SCORE_ 0, _CURRENCY_ 0, _SELECTED_ "", _FREE_ "", _SHOW_TUTORIAL_ 0, REVIEW_SHOW 0.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Integer: the level the player is on, counting from 1.</summary>
    public const string LEVEL = "LEVEL";

    /// <summary>Float: the highest level score reached at a level-up.</summary>
    public const string BEST_SCORE = "_BEST_SCORE_";

    /// <summary>Integer: the gold balance.</summary>
    public const string CURRENCY = "_CURRENCY_";

    /// <summary>String: GUID text of the selected skin.</summary>
    public const string SELECTED = "_SELECTED_";

    /// <summary>String: GUID texts of the owned skins, each followed by "|".</summary>
    public const string FREE = "_FREE_";

    /// <summary>Integer: 1 once the shop tutorial has been shown.</summary>
    public const string SHOW_TUTORIAL = "_SHOW_TUTORIAL_";

    /// <summary>Integer: 1 once the store review has been requested.</summary>
    public const string REVIEW_SHOW = "REVIEW_SHOW";
}
