namespace Rollway.Engine;

/// <summary>
/// Data assets: JSON files under the assets folder (<see cref="Application.AssetsPath"/>), loaded by path without
/// extension ("Configs/ShopServiceConfig", folder "Levels"). A problem is one log line naming the file and field; the
/// asset is skipped. See <see cref="AssetLoader"/> for the accepted JSON.
/// </summary>
public static class Assets
{
    /// <summary>Loads one asset; null (after one log line) when missing or malformed.</summary>
    public static T? Load<T>(string path) where T : class => new AssetLoader(Application.AssetsPath).Load<T>(path);

    /// <summary>Loads every valid asset of a folder, ordered by file name.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class => new AssetLoader(Application.AssetsPath).LoadAll<T>(folder);

    /// <summary>
    /// The problem with a template name found in data, or null when <see cref="Templates"/> knows it. Meant for
    /// <see cref="IValidatable.Validate"/>: <c>if (Assets.TemplateProblem(ground, "ground") is { } p) yield return p;</c>
    /// </summary>
    public static string? TemplateProblem(string? name, string field)
    {
        if (string.IsNullOrEmpty(name))
        {
            return $"{field}: no template named";
        }
        return Templates.Contains(name) ? null : $"{field}: unknown template '{name}'";
    }

    /// <summary>
    /// Checks that data names a registered template, for code that resolves names after loading. Logs one line naming
    /// the file, the field and the name when it does not; returns whether the template exists.
    /// </summary>
    public static bool RequireTemplate(string? name, string file, string field)
    {
        if (TemplateProblem(name, field) is not { } problem)
        {
            return true;
        }
        Debug.LogWarning($"Asset {file}: {problem}.");
        return false;
    }
}
