/*
 * Turns a recorded run's JSON lines back into a ReplayFile: the first line is the header, and each
 * later non-blank line becomes an input event, a level mark or the end. Read drives the work and
 * takes the header first, because its pointer scale converts the pointer positions that follow
 * into pixels. Small typed getters fetch the fields and throw when one is missing or of the wrong
 * type. Those throws, like the JSON and number parsers' own, land in one catch in Read, which
 * returns null and a one-line reason.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>Reads the lines <see cref="ReplayFile"/> writes; every refusal names the file, the line and the field.</summary>
internal static class ReplayFileReader
{
    /// <summary>
    /// Lets ReadHeader and the getters refuse a line from any depth; Read catches it and puts the
    /// path and line number before its message.
    /// </summary>
    private sealed class BadLine(string message) : Exception(message);

    internal static ReplayFile? Read(string path, out string error)
    {
        error = "";
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot be read ({e.Message.TrimEnd('.')})";
            return null;
        }
        // The 1-based line number the catch below reports; it is still 0 when the file has no
        // header line.
        var n = 0;
        try
        {
            if (lines.Length == 0 || string.IsNullOrWhiteSpace(lines[0]))
            {
                throw new BadLine("empty file, no header");
            }
            n = 1;
            var header = ReadHeader(lines[0]);
            var events = new List<InputEvent>();
            var marks = new List<ReplayMark>();
            int? end = null;
            string? endChecksum = null;
            var scale = header.PointerScale;
            // Frames may repeat but not go back: 5, 5, 7 passes, 5 then 4 is refused. Starting
            // from 0 also refuses a negative frame, so events and marks stay in frame order.
            var lastFrame = 0;
            for (var i = 1; i < lines.Length; i++)
            {
                n = i + 1;
                if (string.IsNullOrWhiteSpace(lines[i]))
                {
                    continue;
                }
                using var doc = JsonDocument.Parse(lines[i]);
                var o = doc.RootElement;
                var frame = Int(o, "f");
                if (frame < lastFrame)
                {
                    throw new BadLine($"\"f\" {frame} comes before frame {lastFrame}");
                }
                lastFrame = frame;
                var kind = Str(o, "e");
                switch (kind)
                {
                    case "dt":
                        var s = float.Parse(Str(o, "s"), NumberStyles.Float, CultureInfo.InvariantCulture);
                        // The negated test also catches NaN, which fails every comparison; a frame
                        // time of 0 passes.
                        if (!(s >= 0f) || float.IsInfinity(s))
                        {
                            throw new BadLine($"\"s\" must be a frame time of 0 seconds or more, got {s}");
                        }
                        events.Add(new InputEvent(frame, InputEventKind.FrameTime, FrameTime: s));
                        break;
                    case "down":
                    case "move":
                    case "up":
                        // Undoes the division in ReplayFile.EventLine: at scale 1.5, pixel 300 was
                        // stored as 200 and comes back as 300. The product is taken in double and
                        // narrowed last, so the original float returns. A "screen" line does not
                        // change the scale.
                        var at = new Vector2((float)(Num(o, "x") * scale), (float)(Num(o, "y") * scale));
                        var k = kind == "down" ? InputEventKind.PointerDown : kind == "up" ? InputEventKind.PointerUp : InputEventKind.PointerMove;
                        events.Add(new InputEvent(frame, k, at));
                        break;
                    case "key_down":
                    case "key_up":
                        // TryParse also accepts numeric text such as "9999", so IsDefined is
                        // needed to refuse values that name no key. Names must match in case.
                        if (!Enum.TryParse<Key>(Str(o, "key"), ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key))
                        {
                            throw new BadLine($"\"key\" '{Str(o, "key")}' is not a key");
                        }
                        events.Add(new InputEvent(frame, kind == "key_down" ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key));
                        break;
                    case "screen":
                        var sw = Int(o, "w");
                        var sh = Int(o, "h");
                        if (sw < 1 || sh < 1 || sw > 16384 || sh > 16384)
                        {
                            throw new BadLine($"\"w\"/\"h\" {sw}x{sh} is not a screen size");
                        }
                        events.Add(new InputEvent(frame, InputEventKind.ScreenSize, new Vector2(sw, sh)));
                        break;
                    case "level":
                        // Kept in file order, because RunReplayer compares the nth level end it
                        // sees with the nth mark.
                        marks.Add(new ReplayMark(frame, Int(o, "level"), Str(o, "line"), Str(o, "checksum")));
                        break;
                    case "end":
                        // Reading goes on after this line. Without one, the end stays null and
                        // RunReplayer works out a length from the last input. The checksum is
                        // optional: saved failure replays have none, and the comparison at the end
                        // is then skipped.
                        end = frame;
                        endChecksum = o.TryGetProperty("checksum", out var c) ? c.GetString() : null;
                        break;
                    default:
                        // Refused rather than skipped, since a replay with input left out would
                        // not repeat the run.
                        throw new BadLine($"\"e\" '{kind}' is not an event this version knows");
                }
            }
            return new ReplayFile(header, events, marks, end, endChecksum);
        }
        catch (Exception e) when (e is BadLine or JsonException or FormatException or OverflowException or InvalidOperationException or KeyNotFoundException)
        {
            // One bad line refuses the whole file; the events and marks read before it are
            // dropped.
            error = $"{path} line {n}: {e.Message}";
            return null;
        }
    }

    private static ReplayHeader ReadHeader(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        // The kind is tested first because TryGetProperty throws on anything but an object, for
        // example a line holding [1].
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("rollway_replay", out var format))
        {
            throw new BadLine("not a replay file (no \"rollway_replay\" header)");
        }
        // Checked before the other fields, so a file of another format is refused for that and not
        // for a missing field.
        if (format.GetInt32() != ReplayHeader.FormatVersion)
        {
            throw new BadLine($"replay format {format.GetInt32()}; this version reads format {ReplayHeader.FormatVersion}");
        }
        var prefs = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (o.TryGetProperty("prefs", out var p))
        {
            foreach (var entry in p.EnumerateObject())
            {
                var v = entry.Value;
                // The first of "int", "float" and "string" present decides the kind. Floats are
                // stored as text, as HeaderLine writes them, to read back to the same bits. A
                // repeated name keeps its last value.
                prefs[entry.Name] = v.TryGetProperty("int", out var i) ? PreferenceValue.FromInt(i.GetInt32())
                    : v.TryGetProperty("float", out var f) ? PreferenceValue.FromFloat(float.Parse(f.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture))
                    : v.TryGetProperty("string", out var t) ? PreferenceValue.FromString(t.GetString() ?? "")
                    : throw new BadLine($"\"prefs.{entry.Name}\" holds no int, float or string");
            }
        }
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (o.TryGetProperty("settings", out var set))
        {
            foreach (var entry in set.EnumerateObject())
            {
                settings[entry.Name] = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : throw new BadLine($"\"settings.{entry.Name}\" must be text");
            }
        }
        var width = Int(o, "width");
        var height = Int(o, "height");
        var scale = Num(o, "pointer_scale");
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
        {
            throw new BadLine($"\"width\"/\"height\" {width}x{height} is not a screen size");
        }
        // A scale of 0 would put all pointer positions at the origin, and an infinite one would
        // give positions that are not finite.
        if (!(scale > 0) || double.IsInfinity(scale))
        {
            throw new BadLine($"\"pointer_scale\" must be above 0, got {scale}");
        }
        // Fields read through the getters are required; those looked up with TryGetProperty may be
        // absent, as HeaderLine leaves out null ones, and fall back to null or, for the first
        // frame, 0.
        return new ReplayHeader
        {
            Version = Str(o, "version"),
            AssetsHash = Str(o, "assets"),
            Seed = Int(o, "seed"),
            StartLevel = Int(o, "start_level"),
            Levels = o.TryGetProperty("levels", out var levels) ? levels.GetInt32() : null,
            Width = width,
            Height = height,
            EditorMode = Bool(o, "editor_mode"),
            DevBuild = Bool(o, "dev_build"),
            Autoplay = Bool(o, "autoplay"),
            PointerScale = scale,
            Prefs = prefs,
            Settings = settings,
            RemoteConfig = o.TryGetProperty("remote_config", out var remote) ? remote.GetString() : null,
            PromoUrl = o.TryGetProperty("promo_url", out var promo) ? promo.GetString() : null,
            FromFrame = o.TryGetProperty("from_frame", out var from) ? from.GetInt32() : 0,
            FailedLevel = o.TryGetProperty("failed_level", out var failed) ? failed.GetInt32() : null,
        };
    }

    private static JsonElement Field(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? v : throw new BadLine($"\"{name}\" is missing");

    /// <summary>
    /// A fraction such as 1.5 or a number beyond int range gives this message; a value that is not
    /// a number makes TryGetInt32 itself throw, which Read also catches.
    /// </summary>
    private static int Int(JsonElement o, string name) =>
        Field(o, name).TryGetInt32(out var v) ? v : throw new BadLine($"\"{name}\" must be a whole number");

    private static double Num(JsonElement o, string name) =>
        Field(o, name).TryGetDouble(out var v) ? v : throw new BadLine($"\"{name}\" must be a number");

    private static bool Bool(JsonElement o, string name) => Field(o, name).ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new BadLine($"\"{name}\" must be true or false"),
    };

    /// <summary>
    /// A JSON null is refused too, so the result is never null, though it may be empty.
    /// </summary>
    private static string Str(JsonElement o, string name) =>
        Field(o, name).ValueKind == JsonValueKind.String ? Field(o, name).GetString()! : throw new BadLine($"\"{name}\" must be text");
}
