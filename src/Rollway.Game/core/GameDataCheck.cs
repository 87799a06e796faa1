namespace Rollway.Game;

/// <summary>
/// The start-up check of the game's data: without a level recipe for the current level, the shop configuration or the
/// ad configuration the game cannot run, so start-up stops with the message instead of failing later inside a scene.
/// </summary>
public static class GameDataCheck
{
    /// <summary>
    /// True when the level recipes load, one of them applies to the current level, and the skin catalogue and the ad
    /// configuration load; otherwise false with a message for the player.
    /// </summary>
    public static bool Verify(out string message)
    {
        message = "";
        var recipes = ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes();
        if (recipes.Length == 0)
        {
            message = $"No level recipe could be loaded from the \"{LevelService.LevelsFolder}\" assets folder; the game cannot start.";
            return false;
        }
        LevelRecipe lowest = recipes[0];
        foreach (var r in recipes)
        {
            if (r.MinLevel < lowest.MinLevel)
            {
                lowest = r;
            }
        }
        // Levels only go up from here, so a recipe for the current level means one for every level to come.
        var current = ServiceManager.Instance.GetSingle<LevelService>().CurrentLevel;
        if (lowest.MinLevel > current)
        {
            message = $"No level recipe applies to level {current}: the lowest tier, {lowest.Name}, starts at level {lowest.MinLevel}; the game cannot start.";
            return false;
        }
        return Loads<ShopService<ShopItemRecipe>>(out message) && Loads<ADSService>(out message);
    }

    private static bool Loads<T>(out string message) where T : class, IService, new()
    {
        message = "";
        try
        {
            ServiceManager.Instance.GetSingle<T>();
        }
        catch (Exception e) when (e is InvalidDataException || e.InnerException is InvalidDataException)
        {
            message = (e as InvalidDataException ?? (InvalidDataException)e.InnerException!).Message + " The game cannot start.";
            return false;
        }
        return true;
    }
}
