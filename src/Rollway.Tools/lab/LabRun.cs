using System.Globalization;
using System.Text.Json;

namespace Rollway.Tools;

/// <summary>
/// How the bot did on one course: completed or not (a run still going at the frame cap counts as failed and is
/// marked), score, hits, pins, perfect, game seconds, the widest and highest bridge its route needed, whether the
/// ball fell off the course and how often it stopped (the stuck offer opened).
/// </summary>
public sealed record LabRun(int Level, int Seed, bool Completed, bool TimedOut, float Score, int Hits, int Pins, bool Perfect, float SimSeconds,
    int Bridges, float WidestGap, float HighestRise, string? Error = null, bool Fell = false, int Stops = 0)
{
    /// <summary>The run as one JSON line of the worker protocol.</summary>
    public string ToJsonLine() => JsonSerializer.Serialize(this, LabJson.Info<LabRun>(LabJson.Options));

    /// <summary>Reads a protocol line; null when it is not one.</summary>
    public static LabRun? FromJsonLine(string line)
    {
        try
        {
            return JsonSerializer.Deserialize(line, LabJson.Info<LabRun>(LabJson.Options));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Short form for logs.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level} seed {Seed}: {(Completed ? "completed" : TimedOut ? "timed out" : "failed")} score {Score:0}");
}
