using System.Globalization;
using System.Text.Json;

namespace Rollway.Engine;

/// <summary>
/// The layout of <c>prefs.json</c>: each key keeps its type beside its value, so a float is never read back as an
/// int and a string that looks like a number stays a string.
/// <code>
/// { "format": 1, "values": { "coins": { "type": "int", "value": 120 }, "volume": { "type": "float", "value": 0.5 } } }
/// </code>
/// Floats that JSON numbers cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PreferenceFileFormat
{
    internal const int Version = 1;

    private static readonly byte[] utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions readOptions = new() { MaxDepth = 8 };

    internal static byte[] Write(Dictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            foreach (var (key, v) in values)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.Int);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("type", "float");
                        // Written as a float: the shortest text that reads back to the same float ("0.1", not "0.100000001").
                        var f = (float)v.Float;
                        if (float.IsFinite(f))
                        {
                            w.WriteNumber("value", f);
                        }
                        else
                        {
                            w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                        }
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.Text ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a store into <paramref name="into"/>. Returns null when the file is sound, else what is wrong with it as a
    /// whole (then nothing is kept). Single bad entries are skipped and described in <paramref name="keyProblems"/>.
    /// </summary>
    internal static string? TryRead(byte[] bytes, Dictionary<string, PreferenceValue> into, out List<string>? keyProblems)
    {
        keyProblems = null;
        // A byte-order mark (an editor saving as "UTF-8 with BOM") is not part of the JSON; the reader refuses it.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(utf8Bom))
        {
            json = json[utf8Bom.Length..];
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, readOptions);
        }
        catch (JsonException e)
        {
            return bytes.Length == 0
                ? "the file is empty"
                : $"bad JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }
            if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var version) || version != Version)
            {
                return "field 'format' is missing or not 1";
            }
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                return "field 'values' is missing or not an object";
            }
            foreach (var entry in entries.EnumerateObject())
            {
                if (TryReadEntry(entry.Value, out var value, out var problem))
                {
                    into[entry.Name] = value;
                }
                else
                {
                    (keyProblems ??= new()).Add($"key '{entry.Name}' ({problem})");
                }
            }
        }
        return null;
    }

    private static bool TryReadEntry(JsonElement e, out PreferenceValue value, out string problem)
    {
        value = default;
        problem = "";
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var v))
        {
            problem = "needs 'type' and 'value'";
            return false;
        }
        switch (type.GetString())
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
                {
                    value = PreferenceValue.FromInt(i);
                    return true;
                }
                problem = "'value' is not a 32-bit integer";
                return false;
            case "float":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d))
                {
                    value = new PreferenceValue(PreferenceKind.Float, 0, (float)d, null);
                    return true;
                }
                if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    value = new PreferenceValue(PreferenceKind.Float, 0, double.Parse(v.GetString()!, CultureInfo.InvariantCulture), null);
                    return true;
                }
                problem = "'value' is not a number";
                return false;
            case "string":
                if (v.ValueKind == JsonValueKind.String)
                {
                    value = PreferenceValue.FromString(v.GetString()!);
                    return true;
                }
                problem = "'value' is not a string";
                return false;
            default:
                problem = $"unknown type '{type.GetString()}'";
                return false;
        }
    }
}
