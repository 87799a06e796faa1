/*
 * Turns a settings record into indented UTF-8 JSON and back, holding no state between calls. Write
 * emits the fields directly, while TryRead parses the bytes, checks that the root is an object and
 * then hands it to one reader per field or kind of field. Those readers share a StringBuilder made
 * for that call, and each returns either the value it accepted or the default passed in. Field
 * names are literals on both sides, so a renamed field must change in Write and in its reader
 * together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The settings file's JSON: one object of plain fields. Reading never throws: text that is not a JSON object is
/// reported as a whole, and a field of the wrong kind or out of range is reported by name and keeps its default.
/// </summary>
public static class GameSettingsFormat
{
    /// <summary>The settings as JSON text.</summary>
    public static byte[] Write(GameSettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block must end and flush it before ToArray copies
        // the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("volume", MathF.Round(s.Volume, 3));
            w.WriteBoolean("muted", s.Muted);
            w.WriteBoolean("haptics", s.Haptics);
            w.WriteString("quality", s.Quality.ToString());
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteStartObject("window");
            // A position is written only when both coordinates are known; ReadWindow likewise
            // ignores a lone x or y.
            if (s.Window.X is { } x && s.Window.Y is { } y)
            {
                w.WriteNumber("x", x);
                w.WriteNumber("y", y);
            }
            w.WriteNumber("width", s.Window.Width);
            w.WriteNumber("height", s.Window.Height);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Reads <paramref name="bytes"/>. Returns null when the text is unusable as a whole (not JSON, not an object),
    /// with the reason in <paramref name="problem"/>; otherwise the settings, with every bad field named in
    /// <paramref name="fieldProblems"/> (null when there were none) and left at its default.
    /// </summary>
    public static GameSettings? TryRead(byte[] bytes, out string? problem, out string? fieldProblems)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        fieldProblems = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // Keeps only the text before the first full stop, which drops the line and byte
            // position the parser appends.
            problem = "not JSON: " + e.Message.Split('.')[0];
            return null;
        }
        using (doc)
        {
            // TryGetProperty throws on anything but an object, so valid JSON such as [1] has to be
            // turned away here.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            problem = null;
            var bad = new StringBuilder();
            var root = doc.RootElement;
            var d = GameSettings.Default;
            // A missing field takes its default without a note. The initialisers run in the order
            // written, which is also the order of the reported problems.
            var s = d with
            {
                Volume = ReadVolume(root, bad, d.Volume),
                Muted = ReadBool(root, "muted", bad, d.Muted),
                Haptics = ReadBool(root, "haptics", bad, d.Haptics),
                Quality = ReadQuality(root, bad, d.Quality),
                Fullscreen = ReadBool(root, "fullscreen", bad, d.Fullscreen),
                Window = ReadWindow(root, bad, d.Window),
            };
            fieldProblems = bad.Length > 0 ? bad.ToString() : null;
            return s;
        }
    }

    /// <summary>
    /// Joins notes with "; ", as in: "muted" is not true or false; "window" is not an object.
    /// </summary>
    private static void Note(StringBuilder bad, string field, string what)
    {
        if (bad.Length > 0)
        {
            bad.Append("; ");
        }
        bad.Append('"').Append(field).Append("\" ").Append(what);
    }

    private static float ReadVolume(JsonElement root, StringBuilder bad, float fallback)
    {
        if (!root.TryGetProperty("volume", out var e))
        {
            return fallback;
        }
        // The kind is tested first because TryGetSingle throws on a non-number. An out-of-range
        // value is refused, not clamped: 1.5 gives the fallback plus a note.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v) && v >= 0f && v <= 1f)
        {
            return v;
        }
        Note(bad, "volume", "is not a number from 0 to 1");
        return fallback;
    }

    private static bool ReadBool(JsonElement root, string name, StringBuilder bad, bool fallback)
    {
        if (!root.TryGetProperty(name, out var e))
        {
            return fallback;
        }
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return e.GetBoolean();
        }
        Note(bad, name, "is not true or false");
        return fallback;
    }

    private static QualityChoice ReadQuality(JsonElement root, StringBuilder bad, QualityChoice fallback)
    {
        if (!root.TryGetProperty("quality", out var e))
        {
            return fallback;
        }
        // Enum.TryParse also accepts digits, so "2" would pass IsDefined as Medium; the integer
        // test refuses it. Case is ignored, so "low" is read as Low.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse<QualityChoice>(e.GetString(), ignoreCase: true, out var q)
            && Enum.IsDefined(q) && !int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return q;
        }
        Note(bad, "quality", "is not one of Auto, Low, Medium, High");
        return fallback;
    }

    private static WindowPlacement ReadWindow(JsonElement root, StringBuilder bad, WindowPlacement fallback)
    {
        if (!root.TryGetProperty("window", out var e))
        {
            return fallback;
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            Note(bad, "window", "is not an object");
            return fallback;
        }
        // Without a usable size the whole window falls back, position included.
        if (!TryInt(e, "width", out var w) || !TryInt(e, "height", out var h) || w < 1 || h < 1)
        {
            Note(bad, "window", "has no positive width and height");
            return fallback;
        }
        // A missing or unreadable coordinate adds no note: the size is kept and both coordinates
        // become null. Negative values are accepted.
        var hasX = TryInt(e, "x", out var x);
        var hasY = TryInt(e, "y", out var y);
        return hasX && hasY ? new WindowPlacement(x, y, w, h) : new WindowPlacement(null, null, w, h);
    }

    /// <summary>
    /// False for a missing field, a non-number, a fraction such as 12.5 or a number beyond the int
    /// range.
    /// </summary>
    private static bool TryInt(JsonElement obj, string name, out int value)
    {
        value = 0;
        return obj.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
