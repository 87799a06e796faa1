using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rollway.Tools;

/// <summary>The lab's result: one summary per level, as a table for people or one JSON document for scripts.</summary>
public sealed class LabReport
{
    private LabReport(int seeds, IReadOnlyList<LabLevelSummary> levels, IReadOnlyList<LabRun> runs)
    {
        Seeds = seeds;
        Levels = levels;
        Runs = runs;
    }

    /// <summary>Seeds played per level.</summary>
    public int Seeds { get; }

    public IReadOnlyList<LabLevelSummary> Levels { get; }

    /// <summary>Every run, ordered by level then seed.</summary>
    public IReadOnlyList<LabRun> Runs { get; }

    /// <summary>Summarises <paramref name="runs"/> (any order: they are sorted first, so worker timing never shows).</summary>
    public static LabReport Of(int seeds, IEnumerable<LabRun> runs)
    {
        var sorted = runs.OrderBy(r => r.Level).ThenBy(r => r.Seed).ToList();
        var levels = new List<LabLevelSummary>();
        var i = 0;
        while (i < sorted.Count)
        {
            var level = sorted[i].Level;
            var j = i;
            while (j < sorted.Count && sorted[j].Level == level)
            {
                j++;
            }
            levels.Add(LabLevelSummary.Of(level, sorted.GetRange(i, j - i)));
            i = j;
        }
        return new LabReport(seeds, levels, sorted);
    }

    /// <summary>The table, one row per level, then the levels the bot completes less than 99 % of the time.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  runs  done%   mean  worst  pins(min-max)  perfect%  sim_s  widest  rise  worst_seed");
        foreach (var l in Levels)
        {
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{l.Level,5}  {l.Runs,4}  {l.CompletionRate * 100f,5:0.0}  {l.MeanScore,5:0}  {l.WorstScore,5:0}  {l.MeanPins,5:0.0} ({l.MinPins,2}-{l.MaxPins,2})  {l.PerfectRate * 100f,8:0.0}  {l.MeanSimSeconds,5:0.0}  {l.WidestGap,6:0.00}  {l.HighestRise,4:0.00}  {l.WorstSeed,10}"));
        }
        var hard = Levels.Where(l => l.CompletionRate < 0.99f).ToList();
        sb.AppendLine(hard.Count == 0
            ? "every level completed in at least 99 % of runs"
            : "below 99 %: " + string.Join(", ", hard.Select(l => string.Create(CultureInfo.InvariantCulture, $"level {l.Level} ({l.CompletionRate * 100f:0.0} %: {l.FailedByFall} fell, {l.FailedStuck} stuck{(l.TimedOut > 0 ? $", {l.TimedOut} timed out" : "")})"))));
        var errors = Runs.Where(r => r.Error is not null).ToList();
        foreach (var e in errors.Take(5))
        {
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"error: level {e.Level} seed {e.Seed}: {e.Error}"));
        }
        return sb.ToString();
    }

    /// <summary>One JSON document: the seeds and the per-level summaries.</summary>
    public string ToJson() => JsonSerializer.Serialize(new LabReportDocument(Seeds, Levels), LabJson.Info<LabReportDocument>(LabJson.Indented));
}
