using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Reads the game's data assets (level recipes, segments, skins, the shop configuration) from JSON files under
/// <see cref="Application.AssetsPath"/>, by path without extension. A file that is missing, malformed or fails its
/// checks costs one log line naming the file and the field, and is skipped.
/// </summary>
internal static class RecipeLoader
{
    private const string ReflectionFallback =
        "Every data type the game reads is generated in DataJsonContext, which answers first; the reflection reader only serves other types (tests' own)";

    /// <summary>The options every asset is read with: fields by their data names, vectors, templates, meshes, materials.</summary>
    public static JsonSerializerOptions DefaultOptions { get; } = CreateOptions();

    /// <summary>The default options plus <paramref name="extra"/> converters (references to other assets).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ReflectionFallback)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = ReflectionFallback)]
    public static JsonSerializerOptions CreateOptions(params JsonConverter[] extra)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.Strict,
            // A field written twice is a slip (a copied line left in): the reader would keep the last one silently.
            AllowDuplicateProperties = false,
            // The game's own data types are generated at compile time; reflection reads any other type asked for.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(DataJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new ByNameJsonConverter<GameObject>("expected a template name", TemplateByName, t => t.Name));
        options.Converters.Add(new ByNameJsonConverter<LevelSegment>("expected a segment template name", SegmentByName, s => s.GameObject.Name));
        options.Converters.Add(new ByNameJsonConverter<Mesh>("expected a mesh name", MeshByName, m => m.Name));
        options.Converters.Add(new MaterialJsonConverter());
        options.Converters.Add(new JsonStringEnumConverter());
        foreach (var c in extra)
        {
            options.Converters.Add(c);
        }
        return options;
    }

    /// <summary>True when an asset file stands at <paramref name="path"/> inside the assets folder.</summary>
    public static bool Exists(string path) => Resolve(path) is { } file && File.Exists(file);

    // The file of an asset path, or null when the path would leave the assets folder (a path in data names an asset,
    // never a file elsewhere on the machine).
    private static string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }
        var root = Path.GetFullPath(Application.AssetsPath);
        var file = Path.GetFullPath(Path.Combine(root, path + ".json"));
        return file.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }

    // A template object, by its registered name.
    private static GameObject TemplateByName(string name) =>
        Templates.TryGet(name, out var template) ? template : throw new JsonException($"unknown template '{name}'");

    // A hand-made segment, by the registered name of a template that carries a LevelSegment.
    private static LevelSegment SegmentByName(string name) =>
        TemplateByName(name).GetComponent<LevelSegment>() ?? throw new JsonException($"template '{name}' is not a segment");

    // A built-in mesh ("Sphere", "Cube", ...).
    private static Mesh MeshByName(string name) => Mesh.FromName(name) ?? throw new JsonException($"unknown mesh '{name}'");

    /// <summary>Loads the asset at <paramref name="path"/> ("Configs/ShopServiceConfig"); null after one log line when unusable.</summary>
    public static T? Load<T>(string path, JsonSerializerOptions? options = null) where T : class
    {
        if (Resolve(path) is not { } file)
        {
            Debug.LogError($"{path}.json: refused, an asset path must stay inside {Application.AssetsPath}");
            return null;
        }
        if (!File.Exists(file))
        {
            Debug.LogError($"{path}.json: file not found under {Application.AssetsPath}");
            return null;
        }
        return LoadFile<T>(file, path, options ?? DefaultOptions);
    }

    /// <summary>Loads every usable asset of a folder ("Levels"), in ordinal order of file names.</summary>
    public static List<T> LoadAll<T>(string folder, JsonSerializerOptions? options = null) where T : class
    {
        var result = new List<T>();
        var dir = Path.Combine(Application.AssetsPath, folder);
        if (!Directory.Exists(dir))
        {
            Debug.LogError($"{folder}: folder not found under {Application.AssetsPath}");
            return result;
        }
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var asset = LoadFile<T>(file, folder + "/" + Path.GetFileNameWithoutExtension(file), options ?? DefaultOptions);
            if (asset is not null)
            {
                result.Add(asset);
            }
        }
        return result;
    }

    private static T? LoadFile<T>(string file, string path, JsonSerializerOptions options) where T : class
    {
        var shown = path + ".json";
        T? asset;
        try
        {
            using var stream = File.OpenRead(file);
            asset = JsonSerializer.Deserialize(stream, (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T)));
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "(document)" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path;
            var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            Debug.LogError($"{shown}: field '{field}'{line}: {ShortMessage(e)}; skipped");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogError($"{shown}: could not be read ({e.Message}); skipped");
            return null;
        }
        if (asset is null)
        {
            Debug.LogError($"{shown}: field '(document)': holds no object; skipped");
            return null;
        }
        if (asset is ILoadedAsset loaded)
        {
            loaded.OnAfterLoad(path);
            if (loaded.Validate() is { } bad)
            {
                Debug.LogError($"{shown}: field '{bad.field}': {bad.problem}; skipped");
                return null;
            }
        }
        return asset;
    }

    private static string ShortMessage(JsonException e)
    {
        var m = e.Message;
        var cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? m[..cut] : m).TrimEnd('.', ' ');
    }
}
