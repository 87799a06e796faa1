/*
 * Turns JSON files below one root folder into typed objects, reporting each failure through a
 * warning callback instead of throwing. Load and LoadAll first pass the caller's path through
 * TryResolve, which refuses or makes it absolute, then hand each file to the shared Read. Read
 * parses with the one static JsonOptions, runs the asset's own IValidatable check, and gives back
 * either an accepted asset or null. Describe and its helpers only reword serializer exceptions
 * into text for people editing data. An instance holds just its root and callback, so nothing is
 * cached and each call reads the disk again.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollway.Engine;

/// <summary>
/// Reads data assets from one assets folder. JSON maps onto public fields and properties; names are matched without
/// regard to case (the data uses camelCase), enums are written as their names, and comments and trailing commas are
/// allowed so designers can annotate. Members marked <c>required</c> or <see cref="JsonRequiredAttribute"/> must be
/// present. Any problem is one warning naming the file and the field, and that asset is skipped.
/// </summary>
public sealed class AssetLoader
{
    private const string Extension = ".json";

    /// <summary>
    /// Attribute arguments must be constants, so this text is a const shared by the suppressions on
    /// Read and CreateOptions.
    /// </summary>
    private const string Reflective = "Reads the caller's own data types by reflection; the game's data goes through generated readers in a native build";

    private readonly Action<string> warn;

    /// <summary>The options every asset is read with.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = CreateOptions();

    /// <summary>A loader for the assets under <paramref name="root"/>.</summary>
    /// <param name="root">The assets folder.</param>
    /// <param name="warn">Where problems go (the debug log by default).</param>
    public AssetLoader(string root, Action<string>? warn = null)
    {
        // Made absolute here because TryResolve compares full paths against it as a text prefix.
        Root = Path.GetFullPath(root);
        this.warn = warn ?? Debug.LogWarning;
    }

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    /// <summary>Loads <c>&lt;Root&gt;/&lt;path&gt;.json</c>; null after one warning when it is missing or malformed.</summary>
    public T? Load<T>(string path) where T : class
    {
        // TryResolve has already warned when it refuses, so returning null quietly keeps to one
        // warning per problem.
        if (!TryResolve(path, out var full))
        {
            return null;
        }
        // The path as the caller wrote it names the asset in warnings, while the absolute path is
        // used for disk access.
        var file = path + Extension;
        full += Extension;
        if (!File.Exists(full))
        {
            warn($"Asset {file} is missing (looked for {full}).");
            return null;
        }
        return Read<T>(full, file);
    }

    /// <summary>Loads every sound <c>*.json</c> directly inside <paramref name="folder"/>, ordered by file name (ordinal).</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        if (!TryResolve(folder, out var full))
        {
            return result;
        }
        if (!Directory.Exists(full))
        {
            warn($"Asset folder {folder} is missing (looked for {full}).");
            return result;
        }
        var files = Directory.GetFiles(full, "*" + Extension);
        // GetFiles promises no order, so sorting by ordinal name gives the same list on each
        // platform and culture. Ordinal order is not numeric: "level10.json" comes before
        // "level2.json".
        Array.Sort(files, static (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        // Gives warnings one style of name: folder "Levels\" and file "a.json" are reported as
        // "Levels/a.json".
        var prefix = folder.Replace('\\', '/').TrimEnd('/');
        foreach (var f in files)
        {
            // A file that fails has already been warned about inside Read and is left out, so one
            // bad file does not stop the rest.
            if (Read<T>(f, $"{prefix}/{Path.GetFileName(f)}") is { } asset)
            {
                result.Add(asset);
            }
        }
        return result;
    }

    /// <summary>
    /// An asset is returned only after it parsed, was not null and reported no problems. Each
    /// expected failure warns once and gives null; other exception types thrown while reading or
    /// parsing reach the caller.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Reflective)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = Reflective)]
    private T? Read<T>(string fullPath, string file) where T : class
    {
        T? asset;
        try
        {
            ReadOnlySpan<byte> bytes = File.ReadAllBytes(fullPath);
            // The serializer rejects a UTF-8 byte order mark when given raw bytes, so the three
            // bytes some editors write are cut off first.
            if (bytes.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }
            asset = JsonSerializer.Deserialize<T>(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            warn($"Asset {file} skipped: {Describe(e, typeof(T))}.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Asset {file} could not be read: {e.Message}");
            return null;
        }
        catch (NotSupportedException e)
        {
            warn($"Asset {file} skipped: {typeof(T).Name} cannot be read from JSON ({e.Message}).");
            return null;
        }
        // A file holding just the literal null is legal JSON and deserializes without an
        // exception, so it needs its own test.
        if (asset is null)
        {
            warn($"Asset {file} skipped: the document is null.");
            return null;
        }
        if (asset is IValidatable validatable)
        {
            List<string>? problems = null;
            try
            {
                // Validate may be an iterator, whose body runs only while it is enumerated, so the
                // loop has to sit inside the try. All messages are gathered so that a designer
                // sees every problem in one warning.
                foreach (var p in validatable.Validate())
                {
                    (problems ??= new()).Add(p);
                }
            }
            catch (Exception e)
            {
                warn($"Asset {file} skipped: its check failed with {e.GetType().Name}: {e.Message}");
                return null;
            }
            if (problems is not null)
            {
                warn($"Asset {file} skipped: {string.Join("; ", problems)}.");
                return null;
            }
        }
        return asset;
    }

    /// <summary>Only relative paths that stay inside the assets folder are read; outside data never picks a file elsewhere.</summary>
    private bool TryResolve(string path, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            warn("Asset path is empty.");
            return false;
        }
        // Path.Combine drops Root when its second argument is rooted, so such paths must be
        // refused before combining.
        if (Path.IsPathRooted(path) || path.StartsWith('~'))
        {
            warn($"Asset path '{path}' refused: it must be relative to the assets folder.");
            return false;
        }
        foreach (var segment in path.Split('/', '\\'))
        {
            // Whole segments are compared, so "a..b" is accepted, while "x/../y" is refused even
            // though it would end up inside the folder.
            if (segment == "..")
            {
                warn($"Asset path '{path}' refused: '..' would leave the assets folder.");
                return false;
            }
        }
        full = Path.GetFullPath(Path.Combine(Root, path));
        // The closing separator matters: without it, root "/game/assets" would also match
        // "/game/assets-old/x". A root that already ends in one must not get a second.
        var inside = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
        {
            warn($"Asset path '{path}' refused: it leaves the assets folder.");
            return false;
        }
        return true;
    }

    /// <summary>Turns the serializer's message into "field 'x' (line L, position P): what is wrong".</summary>
    private static string Describe(JsonException e, Type target)
    {
        var where = e.LineNumber is { } line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
        var field = FieldName(e.Path);
        var message = e.Message;
        // The serializer appends its own path and position to the message; cutting that off avoids
        // giving the location twice.
        var trailer = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (trailer >= 0)
        {
            message = message[..trailer];
        }
        message = message.TrimEnd('.');

        // The cases below are told apart by the serializer's English wording. If that wording
        // changes, the text falls through to the general form at the end, less tidy but still a
        // warning.
        const string missing = "missing required properties including: ";
        var m = message.IndexOf(missing, StringComparison.Ordinal);
        if (m >= 0)
        {
            var names = message[(m + missing.Length)..].TrimEnd('.').Split(", ");
            var parts = new string[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                var name = names[i].Trim('\'');
                // The exception's path points at the object lacking the property, so it is put in
                // front: path "$.waves[1]" with 'count' gives "waves[1].count".
                parts[i] = field is null ? name : $"{field}.{name}";
            }
            return $"missing required field '{string.Join("', '", parts)}'";
        }

        // A nested JsonException comes from the reader and means broken syntax, so the position
        // helps more than a field name.
        if (e.InnerException is JsonException)
        {
            return $"bad JSON at {where}: {message}";
        }

        const string convert = "could not be converted to ";
        var c = message.IndexOf(convert, StringComparison.Ordinal);
        if (c >= 0)
        {
            var type = ShortTypeName(message[(c + convert.Length)..].TrimEnd('.'));
            // With no field the document's root itself has the wrong shape, so the expected asset
            // type is named instead.
            if (field is null)
            {
                return $"the document is not a {ShortTypeName(target.Name)} object";
            }
            var what = e.InnerException switch
            {
                InvalidOperationException => "wrong type",
                FormatException => "value out of range or malformed",
                _ => "not a valid value",
            };
            return $"field '{field}' ({where}): {what}, expected {type}";
        }
        return field is null ? $"{message} ({where})" : $"field '{field}' ({where}): {message}";
    }

    /// <summary>
    /// Drops the serializer's root marker: "$.speed" becomes "speed", "$[2].id" becomes "[2].id",
    /// and a bare "$" gives null, meaning the whole document.
    /// </summary>
    private static string? FieldName(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return null;
        }
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    /// <summary>
    /// Unwraps a nullable before dropping the namespace, so "System.Nullable`1[System.Int32]" is
    /// shown as "Int32".
    /// </summary>
    private static string ShortTypeName(string name)
    {
        const string nullable = "System.Nullable`1[";
        if (name.StartsWith(nullable, StringComparison.Ordinal))
        {
            name = name[nullable.Length..].TrimEnd(']');
        }
        return name.StartsWith("System.", StringComparison.Ordinal) ? name["System.".Length..] : name;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Reflective)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = Reflective)]
    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        o.Converters.Add(new JsonStringEnumConverter());
        // Freezes the options, since every loader shares this instance. Populating the resolver
        // supplies the reflection-based one, as none is set above.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }
}
