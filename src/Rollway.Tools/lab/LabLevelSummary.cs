namespace Rollway.Tools;

/// <summary>
/// One level across all its seeds: how often the bot completed it, its scores, pins and perfect rate, the game
/// seconds a run took, the widest and highest bridge any run needed, the worst course (failed before completed,
/// then the lowest score, then the lowest seed), and how the failed runs ended (a fall, or stuck until given up).
/// </summary>
public sealed record LabLevelSummary(int Level, int Runs, int Completed, int TimedOut, float CompletionRate, float MeanScore, float WorstScore,
    float MeanPins, int MinPins, int MaxPins, float PerfectRate, float MeanSimSeconds, float WidestGap, float HighestRise, int WorstSeed,
    int Errors, int FailedByFall = 0, int FailedStuck = 0)
{
    /// <summary>Summarises the runs of one level, which must be in seed order so the sums repeat bit for bit.</summary>
    public static LabLevelSummary Of(int level, IReadOnlyList<LabRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        int completed = 0, timedOut = 0, perfect = 0, errors = 0, minPins = int.MaxValue, maxPins = 0, fell = 0, stuck = 0;
        double score = 0, pins = 0, sim = 0;
        float worst = float.MaxValue, widest = 0f, highest = 0f;
        LabRun? worstRun = null;
        foreach (var r in runs)
        {
            completed += r.Completed ? 1 : 0;
            timedOut += r.TimedOut ? 1 : 0;
            perfect += r.Perfect ? 1 : 0;
            errors += r.Error is null ? 0 : 1;
            if (!r.Completed && r.Error is null && !r.TimedOut)
            {
                fell += r.Fell ? 1 : 0;
                stuck += r.Fell ? 0 : 1;
            }
            score += r.Score;
            pins += r.Pins;
            sim += r.SimSeconds;
            minPins = Math.Min(minPins, r.Pins);
            maxPins = Math.Max(maxPins, r.Pins);
            worst = MathF.Min(worst, r.Score);
            widest = MathF.Max(widest, r.WidestGap);
            highest = MathF.Max(highest, r.HighestRise);
            if (worstRun is null || Worse(r, worstRun))
            {
                worstRun = r;
            }
        }
        var n = Math.Max(1, runs.Count);
        return new LabLevelSummary(level, runs.Count, completed, timedOut, (float)completed / n, (float)(score / n), runs.Count == 0 ? 0f : worst,
            (float)(pins / n), runs.Count == 0 ? 0 : minPins, maxPins, (float)perfect / n, (float)(sim / n), widest, highest,
            worstRun?.Seed ?? 0, errors, fell, stuck);
    }

    private static bool Worse(LabRun a, LabRun b)
    {
        if (a.Completed != b.Completed)
        {
            return !a.Completed;
        }
        if (a.Score != b.Score)
        {
            return a.Score < b.Score;
        }
        return a.Seed < b.Seed;
    }
}
