using System.Diagnostics;
using System.Globalization;

namespace Rollway.Bench;

/// <summary>
/// How many times faster than real time the bot plays a 30-level headless run in one fresh process, the way
/// <c>--headless --autoplay --levels 30 --seed 1</c> does: each run is a child process that starts the launcher's
/// own entry point. Two figures per run: the game seconds over the whole process's wall time (runtime start, data
/// checks and exit included) and over the play alone (from the first scene load to the last level, the launcher's
/// closing <c>run</c> line). <c>headless-speed [RUNS]</c> (3 by default) prints min, median and max of each.
/// </summary>
public sealed class HeadlessSpeedBenchmark : IBenchmark
{
    private const int Levels = 30;
    private const double TargetSpeed = 1000;
    private static readonly TimeSpan ChildTimeLimit = TimeSpan.FromMinutes(3);

    /// <inheritdoc />
    public string Name => "headless-speed";

    /// <inheritdoc />
    public string Description => "times real time of a 30-level headless bot run in a fresh process: whole process and play alone (min, median, max)";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        if (args is ["child"])
        {
            // Exactly the command a user runs: the bot then plays in a throwaway folder of its own, deleted at exit.
            return Rollway.Desktop.Program.Main(["--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "1"]);
        }
        var runs = args.Length >= 1 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : 3;
        var whole = new List<double>();
        var play = new List<double>();
        Console.WriteLine($"headless-speed: {runs} fresh processes, {Levels} levels each");
        for (var i = 0; i < runs; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var lines = BenchChild.Run(["headless-speed", "child"], ChildTimeLimit);
            var wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            var summary = lines?.FindLast(l => l.StartsWith("run ", StringComparison.Ordinal));
            if (summary is null || !TryField(summary, "sim_s", out var sim) || !TryField(summary, "play_s", out var playSeconds)
                || !TryField(summary, "levels", out var played) || played < Levels)
            {
                Console.WriteLine($"SETUP FAILED: run {i + 1} printed no complete run line ({summary ?? "none"})");
                return 1;
            }
            whole.Add(sim / wall);
            play.Add(sim / playSeconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {i + 1}: {sim:0.0} game s; process {wall:0.000} s ({sim / wall:0}x), play {playSeconds:0.000} s ({sim / playSeconds:0}x)"));
        }
        Console.WriteLine($"  whole process: min {whole.Min():0}x, median {Median(whole):0}x, max {whole.Max():0}x");
        Console.WriteLine($"  play alone:    min {play.Min():0}x, median {Median(play):0}x, max {play.Max():0}x");
        var targets = new Targets();
        // The speeds are checked as seconds of wall time per 1,000 game seconds, so that "at most" reads the right way.
        targets.AtMost("wall s per 1000 game s, whole process (median)", 1000 / Median(whole), 1000 / TargetSpeed, "s");
        targets.AtMost("wall s per 1000 game s, play alone (median)", 1000 / Median(play), 1000 / TargetSpeed, "s");
        return targets.Finish();
    }

    private static bool TryField(string line, string key, out double value)
    {
        value = 0;
        foreach (var part in line.Split(' '))
        {
            if (part.StartsWith(key + "=", StringComparison.Ordinal))
            {
                return double.TryParse(part.AsSpan(key.Length + 1).TrimEnd('x'), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            }
        }
        return false;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
