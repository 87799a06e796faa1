/*
 * Loads the JSON data assets into memory and hands out damaged copies one at a time. Next draws a
 * file and a kind of damage; Mutate does the byte-level kinds itself and passes the others to
 * MutateTree, which parses the file, lists its places with Collect, chooses one with Pick and
 * rebuilds the text with Replace and Write. One Random serves all choices, so adding, removing or
 * reordering a draw changes the later mutants of a given seed. Damage is done to a slice, a clone
 * or a freshly parsed tree, which keeps the loaded bytes intact for Original.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rollway.Tools;

/// <summary>
/// Makes damaged copies of the game's data assets (level recipes, segments, skins, the shop configuration), one
/// damage per copy, from its own seeded random source: the same seed gives the same mutants on every machine.
/// </summary>
public sealed class AssetMutator
{
    /// <summary>The folders (and the one file) of data assets that are mutated.</summary>
    public static readonly string[] DataFolders = ["Levels", "Segments", "Skins", "Configs"];

    /// <summary>
    /// Placeholder set into the tree where raw text is to go. Swapping it after serialising lets a
    /// mutant hold text that no JsonNode can, such as NaN; the control characters keep it apart
    /// from ordinary strings.
    /// </summary>
    private const string Raw = "\u0001raw\u0001";

    // Numbers a slip or a broken copy puts where a designer's number was: past float range, past int range, the
    // tokens JSON has no room for, zero, negatives and the smallest float.
    private static readonly string[] BadNumbers =
    [
        "1e39", "1e308", "-1e30", "3.4e38", "2147483648", "-2147483649", "NaN", "Infinity", "-Infinity",
        "0", "-0", "-1", "-1000000", "1e-45", "1000000", "99999999", "0.5",
    ];

    /// <summary>
    /// These are pieces of JSON source, not values, which is why the strings among them carry their
    /// own quotes.
    /// </summary>
    private static readonly string[] OtherValues = ["\"text\"", "42", "-7.5", "true", "false", "null", "[]", "{}", "[1, 2, 3]", "{\"min\": 1}", "\"\""];

    private readonly Random random;
    /// <summary>
    /// The order matters as much as the content, since a draw picks a file by its index.
    /// </summary>
    private readonly (string File, byte[] Bytes)[] sources;
    private readonly string[] knownNames;
    private int next;

    /// <summary>A mutator of the data assets under <paramref name="assetsFolder"/>, seeded with <paramref name="seed"/>.</summary>
    public AssetMutator(string assetsFolder, int seed)
    {
        random = new Random(seed);
        var files = new List<(string, byte[])>();
        foreach (var folder in DataFolders)
        {
            var dir = Path.Combine(assetsFolder, folder);
            // A missing folder is passed over, so an assets folder may hold just some of the four.
            if (!Directory.Exists(dir))
            {
                continue;
            }
            var found = Directory.GetFiles(dir, "*.json");
            // The file system promises no order, and without the sort the same seed could pick
            // different files on another machine.
            Array.Sort(found, StringComparer.Ordinal);
            foreach (var f in found)
            {
                // The forward slash is written on every platform, so names in reports and lookups
                // in Original stay the same.
                files.Add(($"{folder}/{Path.GetFileName(f)}", File.ReadAllBytes(f)));
            }
        }
        sources = [.. files];
        var names = new HashSet<string>(StringComparer.Ordinal) { "GroundBlock", "Pin", "EndGround", "Sphere", "Cube", "Ground", "Lane" };
        foreach (var (file, _) in sources)
        {
            // Each file counts under two spellings: "Segments/Ramp.json" adds "Ramp" here and
            // "Segments/Ramp" on the next line.
            names.Add(Path.GetFileNameWithoutExtension(file));
            names.Add(file[..^".json".Length]);
        }
        knownNames = [.. names];
    }

    /// <summary>The data files mutated, relative to the assets folder.</summary>
    public IEnumerable<string> Files => sources.Select(s => s.File);

    /// <summary>The original bytes of <paramref name="file"/>.</summary>
    public byte[] Original(string file) => Array.Find(sources, s => s.File == file).Bytes;

    /// <summary>The next mutant.</summary>
    public AssetMutant Next()
    {
        // Needs at least one loaded file: with none, the draw gives 0 and the index throws.
        var (file, bytes) = sources[random.Next(sources.Length)];
        // The cast relies on the enum's values running from 0 without gaps; a member with an
        // explicit number could break that.
        var kind = (FuzzMutation)random.Next(Enum.GetValues<FuzzMutation>().Length);
        var (mutated, note) = Mutate(kind, bytes);
        return new AssetMutant(++next, file, kind, note, mutated);
    }

    private (byte[] Bytes, string Note) Mutate(FuzzMutation kind, byte[] bytes)
    {
        switch (kind)
        {
            case FuzzMutation.Truncate:
                // The upper bound is exclusive, so at least one byte is lost: 100 bytes are cut to
                // between 0 and 99.
                var cut = random.Next(bytes.Length);
                return (bytes[..cut], $"cut at byte {cut} of {bytes.Length}");
            case FuzzMutation.FlipBytes:
                // The array is the shared source that Original returns, so the flips must go into
                // a copy.
                var copy = (byte[])bytes.Clone();
                var flips = random.Next(1, 5);
                var at = new List<string>();
                for (var i = 0; i < flips; i++)
                {
                    var p = random.Next(copy.Length);
                    // The mask runs from 1 to 255 and is never 0, so each flip changes its byte. A
                    // position can be drawn twice and is then listed twice in the note.
                    copy[p] ^= (byte)random.Next(1, 256);
                    at.Add(p.ToString(CultureInfo.InvariantCulture));
                }
                return (copy, $"bytes {string.Join(", ", at)} flipped");
            default:
                return MutateTree(kind, bytes);
        }
    }

    private (byte[] Bytes, string Note) MutateTree(FuzzMutation kind, byte[] bytes)
    {
        // Parsed afresh for each mutant, so edits never carry over. Comments and trailing commas
        // are accepted but are gone from the rewritten file.
        var root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var places = new List<(JsonNode Parent, string? Key, int Index, JsonNode? Node, string Path)>();
        Collect(root, "$", places);
        // The root is not a place itself, so an empty object or array, or a bare value, ends up
        // here.
        if (places.Count == 0)
        {
            return (bytes[..(bytes.Length / 2)], "no field to change: cut in half");
        }
        string raw;
        (JsonNode Parent, string? Key, int Index, JsonNode? Node, string Path) place;
        switch (kind)
        {
            case FuzzMutation.WrongType:
                place = Pick(places, _ => true);
                raw = OtherValues[random.Next(OtherValues.Length)];
                break;
            case FuzzMutation.MissingField:
                place = Pick(places, p => p.Key is not null);
                // Pick falls back to array elements when no place has a key. Those cannot lose a
                // field, so a value is replaced instead and the note says what was done.
                if (place.Key is null)
                {
                    goto case FuzzMutation.WrongType;
                }
                ((JsonObject)place.Parent).Remove(place.Key);
                return (Write(root, null), $"{place.Path} removed");
            case FuzzMutation.BadNumber:
                place = Pick(places, p => p.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number);
                raw = BadNumbers[random.Next(BadNumbers.Length)];
                break;
            case FuzzMutation.DeepNesting:
                place = Pick(places, _ => true);
                // System.Text.Json stops at a depth of 64 by default, so even the smallest draw
                // goes past it.
                var depth = random.Next(65, 5000);
                raw = new string('[', depth) + new string(']', depth);
                break;
            case FuzzMutation.LongString:
                place = Pick(places, p => p.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String);
                raw = Quote(new string((char)random.Next('a', 'z' + 1), 100_000 + random.Next(1000)));
                break;
            case FuzzMutation.DuplicateKey:
                place = Pick(places, p => p.Key is not null);
                if (place.Key is null)
                {
                    goto case FuzzMutation.WrongType;
                }
                var parent = (JsonObject)place.Parent;
                var text = parent.ToJsonString();
                var extra = random.Next(2) == 0 ? OtherValues[random.Next(OtherValues.Length)] : BadNumbers[random.Next(BadNumbers.Length)];
                // A JsonObject cannot hold a key twice, so the second one is added as text:
                // {"a":1} loses its closing brace and gains ,"a":true} at the end. The picked key
                // guarantees a member before the comma.
                var doubled = text[..^1] + $",{Quote(place.Key)}:{extra}}}";
                return (Write(root, (parent, doubled)), $"{place.Path} written twice, second {extra}");
            default:
                // Looks for strings that match a known asset or built-in name; a file without one
                // has any place replaced.
                place = Pick(places, p => p.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String && Array.IndexOf(knownNames, v.GetValue<string>()) >= 0);
                raw = Quote("NoSuch" + random.Next(1000).ToString(CultureInfo.InvariantCulture));
                break;
        }
        Replace(place.Parent, place.Key, place.Index, Raw);
        // The marker is replaced together with its quotes, so the raw text lands bare: a field can
        // read "max": NaN.
        var written = Encoding.UTF8.GetString(Write(root, null)).Replace(Quote(Raw), raw, StringComparison.Ordinal);
        // Keeps report lines short: 65 nested arrays are shown as 20 brackets and "…(130 chars)".
        var shown = raw.Length > 40 ? raw[..20] + $"…({raw.Length} chars)" : raw;
        return (Encoding.UTF8.GetBytes(written), $"{place.Path} = {shown}");
    }

    // Picks a place the filter likes; any place when none does.
    private (JsonNode, string?, int, JsonNode?, string) Pick(List<(JsonNode Parent, string? Key, int Index, JsonNode? Node, string Path)> places,
        Func<(JsonNode Parent, string? Key, int Index, JsonNode? Node, string Path), bool> filter)
    {
        // Exactly one draw is made whether or not the filter matches anything.
        var fitting = places.Where(filter).ToList();
        var from = fitting.Count > 0 ? fitting : places;
        return from[random.Next(from.Count)];
    }

    /// <summary>
    /// Lists places depth first, parents before children: {"a":[5]} gives $.a and then $.a[0]. A
    /// null value is listed, so it can be replaced, but not entered.
    /// </summary>
    private static void Collect(JsonNode node, string path, List<(JsonNode, string?, int, JsonNode?, string)> into)
    {
        if (node is JsonObject o)
        {
            foreach (var (key, child) in o)
            {
                var p = $"{path}.{key}";
                // Object members carry a key and index -1, array elements a null key and their
                // index; the callers tell them apart by the key.
                into.Add((o, key, -1, child, p));
                if (child is not null)
                {
                    Collect(child, p, into);
                }
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                var p = $"{path}[{i}]";
                into.Add((a, null, i, a[i], p));
                if (a[i] is { } child)
                {
                    Collect(child, p, into);
                }
            }
        }
    }

    private static void Replace(JsonNode parent, string? key, int index, string value)
    {
        if (parent is JsonObject o)
        {
            o[key!] = value;
        }
        else
        {
            ((JsonArray)parent)[index] = value;
        }
    }

    // Writes the tree; an object given with its own text (a duplicated key the tree cannot hold) is spliced in.
    private static byte[] Write(JsonNode root, (JsonObject Node, string Text)? splice)
    {
        if (splice is not { } s)
        {
            return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        const string marker = "\u0001splice\u0001";
        // The root has no parent that could hold a marker, so its own text is the whole document.
        if (ReferenceEquals(s.Node, root))
        {
            return Encoding.UTF8.GetBytes(s.Text);
        }
        var parent = s.Node.Parent!;
        if (parent is JsonObject po)
        {
            // The property name is read before the assignment detaches the node from its parent.
            po[s.Node.GetPropertyName()] = marker;
        }
        else
        {
            ((JsonArray)parent)[s.Node.GetElementIndex()] = marker;
        }
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        return Encoding.UTF8.GetBytes(text.Replace(Quote(marker), s.Text, StringComparison.Ordinal));
    }

    // A string as a JSON literal, written as the serializer writes strings everywhere else in the document.
    private static string Quote(string value) => JsonSerializer.Serialize(value, ToolsJsonContext.Default.String);
}
