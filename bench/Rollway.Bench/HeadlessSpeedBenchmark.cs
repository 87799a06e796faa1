using System.Diagnostics;
using System.Globalization;

namespace Rollway.Bench;

/// <summary>
/// How many times faster than real time the bot plays a 30-level headless run in one fresh process, the way
/// <c>dotnet run -c Release -- --headless --autoplay --levels 30 --seed 1</c> does: each run is a child process of the
/// launcher that command starts, the natively compiled one of a Release build. Two figures per run: the game seconds
/// over the whole process's wall time (start, data checks and exit included) and over the play alone (from the first
/// scene load to the last level, the launcher's closing <c>run</c> line). The managed launcher (the launcher's entry
/// point in a child of this bench, precompiled but still compiling generic code and recompiling hot methods as it
/// runs) is timed beside it, interleaved run by run, and reported; the targets hold for the launcher the command
/// starts. <c>headless-speed [RUNS]</c> (3 by default) prints min, median and max of each.
/// </summary>
public sealed class HeadlessSpeedBenchmark : IBenchmark
{
    private const int Levels = 30;
    private const double TargetSpeed = 1000;
    private static readonly TimeSpan ChildTimeLimit = TimeSpan.FromMinutes(3);
    private static readonly string[] Command = ["--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "1"];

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
            return Rollway.Desktop.Program.Main(Command);
        }
        var runs = args.Length >= 1 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : 3;
        var native = BenchChild.NativeLauncher;
        var launchers = new List<Launcher>();
        if (native is not null)
        {
            launchers.Add(new Launcher("native launcher (dotnet run -c Release)", native));
        }
        else
        {
            Console.WriteLine("headless-speed: no native launcher was built (a Release build on x64 Linux makes one); timing the managed one");
        }
        launchers.Add(new Launcher("managed launcher", null));
        Console.WriteLine($"headless-speed: {runs} fresh processes per launcher, {Levels} levels each, interleaved");
        for (var i = 0; i < runs; i++)
        {
            foreach (var launcher in launchers)
            {
                if (!launcher.RunOnce(i + 1))
                {
                    return 1;
                }
            }
        }
        foreach (var launcher in launchers)
        {
            Console.WriteLine($"  {launcher.Name}:");
            Console.WriteLine($"    whole process: min {launcher.Whole.Min():0}x, median {Median(launcher.Whole):0}x, max {launcher.Whole.Max():0}x");
            Console.WriteLine($"    play alone:    min {launcher.Play.Min():0}x, median {Median(launcher.Play):0}x, max {launcher.Play.Max():0}x");
        }
        var measured = launchers[0];
        var targets = new Targets();
        // The speeds are checked as seconds of wall time per 1,000 game seconds, so that "at most" reads the right way.
        targets.AtMost($"wall s per 1000 game s, whole process (median, {measured.Name})", 1000 / Median(measured.Whole), 1000 / TargetSpeed, "s");
        targets.AtMost($"wall s per 1000 game s, play alone (median, {measured.Name})", 1000 / Median(measured.Play), 1000 / TargetSpeed, "s");
        return targets.Finish();
    }

    // One way of starting the launcher: the native executable, or (Program null) this bench's own child.
    private sealed record Launcher(string Name, string? Program)
    {
        public List<double> Whole { get; } = [];

        public List<double> Play { get; } = [];

        public bool RunOnce(int run)
        {
            var t0 = Stopwatch.GetTimestamp();
            var lines = Program is null
                ? BenchChild.Run(["headless-speed", "child"], ChildTimeLimit)
                : BenchChild.Run(Command, ChildTimeLimit, program: Program);
            var wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            var summary = lines?.FindLast(l => l.StartsWith("run ", StringComparison.Ordinal));
            if (summary is null || !TryField(summary, "sim_s", out var sim) || !TryField(summary, "play_s", out var playSeconds)
                || !TryField(summary, "levels", out var played) || played < Levels)
            {
                Console.WriteLine($"SETUP FAILED: {Name}, run {run} printed no complete run line ({summary ?? "none"})");
                return false;
            }
            Whole.Add(sim / wall);
            Play.Add(sim / playSeconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Name}, run {run}: {sim:0.0} game s; process {wall:0.000} s ({sim / wall:0}x), play {playSeconds:0.000} s ({sim / playSeconds:0}x)"));
            return true;
        }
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
