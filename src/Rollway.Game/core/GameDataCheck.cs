namespace Rollway.Game;

/// <summary>
/// The start-up check of the game's data: without a level recipe, the shop configuration or the ad configuration
/// the game cannot run, so start-up stops with the message instead of failing later inside a scene.
/// </summary>
public static class GameDataCheck
{
    /// <summary>True when the level recipes, the skin catalogue and the ad configuration load; otherwise false with a message for the player.</summary>
    public static bool Verify(out string message)
    {
        message = "";
        if (ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes().Length == 0)
        {
            message = $"No level recipe could be loaded from the \"{LevelService.LevelsFolder}\" assets folder; the game cannot start.";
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
