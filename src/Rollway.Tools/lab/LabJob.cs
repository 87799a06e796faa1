using System.Globalization;

namespace Rollway.Tools;

/// <summary>One course for the lab: a level built with a seed, played once by the bot; with a path, its side view is drawn there.</summary>
public readonly record struct LabJob(int Level, int Seed, string? SvgPath = null)
{
    /// <summary>The job as one line of the worker protocol: "level seed [svg path]".</summary>
    public string ToLine() => SvgPath is null
        ? string.Create(CultureInfo.InvariantCulture, $"{Level} {Seed}")
        : string.Create(CultureInfo.InvariantCulture, $"{Level} {Seed} {SvgPath}");

    /// <summary>Reads a protocol line; false for anything else.</summary>
    public static bool TryParse(string line, out LabJob job)
    {
        job = default;
        var parts = line.Split(' ', 3);
        if (parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            || level < 1)
        {
            return false;
        }
        job = new LabJob(level, seed, parts.Length == 3 ? parts[2] : null);
        return true;
    }
}
