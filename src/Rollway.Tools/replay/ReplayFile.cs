using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>
/// A recorded run as one JSON-lines file: the header, then one line per input change ("dt", "screen", "down", "move",
/// "up", "key_down", "key_up") with its frame number, one "level" line per finished level with its checksum, and an "end"
/// line with the number of frames run. Pointer positions are in reference units of the screen the run started on;
/// floats are written so they read back to the same bits.
/// </summary>
public sealed class ReplayFile
{
    public ReplayFile(ReplayHeader header, IReadOnlyList<InputEvent> events, IReadOnlyList<ReplayMark> marks, int? endFrame, string? endChecksum = null)
    {
        Header = header;
        Events = events;
        Marks = marks;
        EndFrame = endFrame;
        EndChecksum = endChecksum;
    }

    public ReplayHeader Header { get; }

    /// <summary>The input, positions in screen pixels of the recorded screen.</summary>
    public IReadOnlyList<InputEvent> Events { get; }

    public IReadOnlyList<ReplayMark> Marks { get; }

    /// <summary>Frames the run lasted; null when the recording was cut off (no end line).</summary>
    public int? EndFrame { get; }

    /// <summary>The ball-and-pins checksum after the last frame; null when the end line has none.</summary>
    public string? EndChecksum { get; }

    /// <summary>The header line.</summary>
    public static string HeaderLine(ReplayHeader h)
    {
        ArgumentNullException.ThrowIfNull(h);
        return Line(w =>
        {
            w.WriteNumber("rollway_replay", h.Format);
            w.WriteString("version", h.Version);
            w.WriteString("assets", h.AssetsHash);
            w.WriteNumber("seed", h.Seed);
            w.WriteNumber("start_level", h.StartLevel);
            if (h.Levels is { } levels)
            {
                w.WriteNumber("levels", levels);
            }
            w.WriteNumber("width", h.Width);
            w.WriteNumber("height", h.Height);
            w.WriteBoolean("editor_mode", h.EditorMode);
            w.WriteBoolean("dev_build", h.DevBuild);
            w.WriteBoolean("autoplay", h.Autoplay);
            w.WriteNumber("pointer_scale", h.PointerScale);
            w.WriteStartObject("prefs");
            foreach (var (key, value) in h.Prefs.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber("int", value.Int);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("float", ((float)value.Float).ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", value.Text ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("settings");
            foreach (var (key, value) in h.Settings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteString(key, value);
            }
            w.WriteEndObject();
            if (h.RemoteConfig is { } remote)
            {
                w.WriteString("remote_config", remote);
            }
            if (h.PromoUrl is { } promo)
            {
                w.WriteString("promo_url", promo);
            }
            w.WriteNumber("from_frame", h.FromFrame);
            if (h.FailedLevel is { } failed)
            {
                w.WriteNumber("failed_level", failed);
            }
        });
    }

    /// <summary>The line of one input change; <paramref name="scale"/> is screen pixels per reference unit.</summary>
    public static string EventLine(in InputEvent e, double scale)
    {
        var ev = e;
        return Line(w =>
        {
            w.WriteNumber("f", ev.Frame);
            w.WriteString("e", EventName(ev.Kind));
            switch (ev.Kind)
            {
                case InputEventKind.FrameTime:
                    w.WriteString("s", ev.FrameTime.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case InputEventKind.KeyDown:
                case InputEventKind.KeyUp:
                    w.WriteString("key", ev.Key.ToString());
                    break;
                case InputEventKind.ScreenSize:
                    w.WriteNumber("w", (int)ev.Position.X);
                    w.WriteNumber("h", (int)ev.Position.Y);
                    break;
                default:
                    // Doubles carry the division exactly enough that multiplying back gives the same float.
                    w.WriteNumber("x", ev.Position.X / scale);
                    w.WriteNumber("y", ev.Position.Y / scale);
                    break;
            }
        });
    }

    /// <summary>The line of a finished level.</summary>
    public static string MarkLine(ReplayMark m) => Line(w =>
    {
        w.WriteNumber("f", m.Frame);
        w.WriteString("e", "level");
        w.WriteNumber("level", m.Level);
        w.WriteString("line", m.Line);
        w.WriteString("checksum", m.Checksum);
    });

    /// <summary>The closing line, with the state checksum after the last frame when there is a game scene.</summary>
    public static string EndLine(int frames, string? checksum = null) => Line(w =>
    {
        w.WriteNumber("f", frames);
        w.WriteString("e", "end");
        if (checksum is not null)
        {
            w.WriteString("checksum", checksum);
        }
    });

    private static string EventName(InputEventKind kind) => kind switch
    {
        InputEventKind.FrameTime => "dt",
        InputEventKind.PointerDown => "down",
        InputEventKind.PointerMove => "move",
        InputEventKind.PointerUp => "up",
        InputEventKind.KeyDown => "key_down",
        InputEventKind.ScreenSize => "screen",
        _ => "key_up",
    };

    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a replay file; null with one line saying what is wrong (file, line, field).</summary>
    public static ReplayFile? Read(string path, out string error) => ReplayFileReader.Read(path, out error);

    /// <summary>The pointer scale of a screen: pixels per reference unit, as the HUD's canvas scales.</summary>
    public static double ScaleOf(int width, int height) =>
        Canvas.ComputeScale(width, height, new Vector2(ReplayHeader.ReferenceWidth, ReplayHeader.ReferenceHeight), ReplayHeader.ReferenceMatch);
}
