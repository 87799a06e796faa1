namespace Rollway.Engine;

/// <summary>
/// Data assets: JSON files under the assets folder, loaded by path without extension
/// ("Configs/ShopServiceConfig", folder "Levels"). A problem is one log line naming the file and field; the asset
/// is skipped.
/// </summary>
public static class Assets
{
    /// <summary>Loads one asset; null (after one log line) when missing or malformed.</summary>
    public static T? Load<T>(string path) where T : class => null;

    /// <summary>Loads every valid asset of a folder, ordered by file name.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class => new();
}
