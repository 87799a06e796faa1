using System.Globalization;
using System.Text;
using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// Where the local analytics backends put their events: a short in-memory history (always, newest last) and, when
/// made with a file path, one JSON line per event appended to that file. The recorders keep only the history.
/// </summary>
public sealed class AnalyticsLog
{
    /// <summary>The event file's name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>How many events the in-memory history keeps before the oldest drop out.</summary>
    public const int HistoryCapacity = 512;

    private readonly List<AnalyticsRecord> history = new();
    private bool writeFailureLogged;
    private FileStream? file;

    /// <summary>A log that appends to <paramref name="filePath"/>, or keeps events in memory only when it is null.</summary>
    public AnalyticsLog(string? filePath = null) => FilePath = filePath;

    /// <summary>The full path of the event file; null when events stay in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The recent events, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Events => history;

    /// <summary>Forgets the in-memory history (the file is left alone).</summary>
    public void Clear() => history.Clear();

    /// <summary>Adds one event to the history and, when there is a file, appends it there.</summary>
    public void Add(AnalyticsRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (history.Count == HistoryCapacity)
        {
            history.RemoveAt(0);
        }
        history.Add(record);
        if (FilePath is { } path)
        {
            Append(path, record);
        }
    }

    /// <summary>The JSON line written for <paramref name="record"/> (without the line break).</summary>
    public static string ToJsonLine(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        WriteJson(buffer, record);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // The record as one JSON object, in UTF-8, onto the end of the stream.
    private static void WriteJson(Stream stream, AnalyticsRecord record)
    {
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            // The game's own clock beside the wall clock: a headless run's minutes pass in seconds, and ad cooldowns
            // are counted in game time.
            WriteFloat(w, "game_time", Time.GameTime);
            w.WriteString("backend", record.Backend);
            w.WriteString("kind", record.Kind);
            if (record.Status is { } status)
            {
                w.WriteString("status", status.ToString().ToLowerInvariant());
            }
            if (record.Part1 is not null)
            {
                w.WriteString("part1", record.Part1);
            }
            if (record.Part2 is not null)
            {
                w.WriteString("part2", record.Part2);
            }
            if (record.Score is { } score)
            {
                w.WriteNumber("score", score);
            }
            if (record.Name is not null)
            {
                w.WriteString("name", record.Name);
            }
            if (record.Value is { } value)
            {
                WriteFloat(w, "value", value);
            }
            if (record.Parameters is { } parameters)
            {
                w.WriteStartObject("parameters");
                foreach (var (key, v) in parameters)
                {
                    WriteValue(w, key, v);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? v)
    {
        switch (v)
        {
            case null:
                w.WriteNull(key);
                break;
            case int i:
                w.WriteNumber(key, i);
                break;
            case long l:
                w.WriteNumber(key, l);
                break;
            case float f:
                WriteFloat(w, key, f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumber(key, d);
                break;
            case bool b:
                w.WriteBoolean(key, b);
                break;
            default:
                w.WriteString(key, Convert.ToString(v, CultureInfo.InvariantCulture));
                break;
        }
    }

    // JSON has no NaN or infinity: such a value goes out as text rather than breaking the line.
    private static void WriteFloat(Utf8JsonWriter w, string key, float f)
    {
        if (float.IsFinite(f))
        {
            w.WriteNumber(key, f);
        }
        else
        {
            w.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Append(string path, AnalyticsRecord record)
    {
        try
        {
            // The file stays open for the log's life: opening and closing it for every event (a level end sends a
            // handful) cost more than writing them. Each line is handed to the system at once, so a reader or a crash
            // sees every event up to the last one.
            if (file is null)
            {
                if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                {
                    Directory.CreateDirectory(folder);
                }
                file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            WriteJson(file, record);
            file.WriteByte((byte)'\n');
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write closes the file; the next event tries to open it again.
            file?.Dispose();
            file = null;
            // Analytics must never stop the game; one line says why the file stays behind.
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Debug.LogWarning($"{path}: analytics events cannot be written ({e.Message}); they are kept in memory only");
            }
        }
    }
}
