using System.Diagnostics;
using System.Globalization;
using Rollway.Engine;
using Rollway.Game;
using Rollway.Tools;

namespace Rollway.Bench;

/// <summary>
/// The course build, cold and warm. Cold: fresh child processes each load the game scene five times on a level of
/// the largest recipe, as the game does (one build per load, each paying for whatever code runs for the first time;
/// <c>course build-times</c> of the launcher `dotnet run -c Release` starts, beside the managed code);
/// every one of those builds must take at most 1 ms and allocate at most 100 KB. Warm: the largest recipe's course
/// built 1,000 times in this process after a warm-up; median and p99 time and bytes per build have targets too.
/// <c>course-build [CHILDREN]</c> (5 by default); <c>course-build cold-child</c> is the child.
/// </summary>
public sealed class CourseBuildBenchmark : IBenchmark
{
    private const int Builds = 1000;
    private const int WarmUp = 200;
    private const int ColdBuilds = 5;
    private const int ColdLevel = 40;
    private const double TargetMicroseconds = 1000;
    // A warm build's p99 was 4-8 ms on a machine busy with other builds (collections and preemption, not the build):
    // the bound keeps a level's start within a 100 Hz frame even there.
    private const double TargetP99Microseconds = 10000;
    private const long TargetBytes = 100 * 1024;
    private static readonly TimeSpan ChildTimeLimit = TimeSpan.FromSeconds(60);

    public string Name => "course-build";

    public string Description => "course builds: cold (first five of fresh processes) and warm (median, p99 µs and bytes per build)";

    public int Run(string[] args)
    {
        if (args.Length >= 1 && args[0] == "cold-child")
        {
            return RunColdChild();
        }
        var children = args.Length >= 1 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var c) && c > 0 ? c : 5;
        var coldOk = RunCold(children);
        var warmOk = RunWarm();
        var ok = coldOk && warmOk;
        Console.WriteLine(ok ? "targets met" : "TARGET MISSED");
        return ok ? 0 : 1;
    }

    // One fresh process of this bench's managed code: the game scene loaded ColdBuilds times, one line per build.
    private static int RunColdChild() => CourseBuildTimes.Run(ColdLevel, ColdBuilds, Console.Out, Console.Error);

    // The cold builds of the launcher `dotnet run -c Release` starts (the native one of a Release build: the
    // targets hold for it) and, beside it and interleaved, of the managed launcher's code in this bench's children.
    private static bool RunCold(int children)
    {
        var native = BenchChild.NativeLauncher;
        var launchers = new List<(string Name, string? Program)>();
        if (native is not null)
        {
            launchers.Add(("native launcher (dotnet run -c Release)", native));
        }
        else
        {
            Console.WriteLine("cold: no native launcher was built (a Release build on x64 Linux makes one); timing the managed code");
        }
        launchers.Add(("managed launcher", null));
        var micros = launchers.ConvertAll(_ => Enumerable.Range(0, ColdBuilds).Select(_ => new List<double>()).ToArray());
        var bytes = launchers.ConvertAll(_ => Enumerable.Range(0, ColdBuilds).Select(_ => new List<long>()).ToArray());
        for (var child = 0; child < children; child++)
        {
            for (var l = 0; l < launchers.Count; l++)
            {
                var lines = launchers[l].Program is { } program
                    ? BenchChild.Run(["course", "build-times", "--level", ColdLevel.ToString(CultureInfo.InvariantCulture), "--builds", ColdBuilds.ToString(CultureInfo.InvariantCulture)], ChildTimeLimit, program: program)
                    : BenchChild.Run(["course-build", "cold-child"], ChildTimeLimit);
                if (lines is null)
                {
                    return false;
                }
                foreach (var line in lines)
                {
                    var parts = line.Split(' ');
                    if (parts.Length == 4 && parts[0] == "build" && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var index)
                        && index is >= 0 and < ColdBuilds)
                    {
                        micros[l][index].Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
                        bytes[l][index].Add(long.Parse(parts[3], CultureInfo.InvariantCulture));
                    }
                }
            }
        }
        var ok = true;
        for (var l = 0; l < launchers.Count; l++)
        {
            var checkedHere = l == 0;
            Console.WriteLine($"cold, {launchers[l].Name}: the first {ColdBuilds} course builds (level {ColdLevel}) of {children} fresh processes, min/median/max{(checkedHere ? "" : " (reported)")}");
            for (var i = 0; i < ColdBuilds; i++)
            {
                if (micros[l][i].Count != children)
                {
                    Console.WriteLine($"  build {i + 1}: only {micros[l][i].Count} of {children} children reported it");
                    ok = false;
                    continue;
                }
                var (tMin, tMed, tMax) = Spread(micros[l][i]);
                var (bMin, bMed, bMax) = Spread(bytes[l][i].ConvertAll(b => (double)b));
                var met = tMax <= TargetMicroseconds && bMax <= TargetBytes;
                ok &= met || !checkedHere;
                Console.WriteLine($"  build {i + 1}: {tMin:0} / {tMed:0} / {tMax:0} µs, {bMin / 1024:0.0} / {bMed / 1024:0.0} / {bMax / 1024:0.0} KB{(met || !checkedHere ? "" : "  MISSED")}");
            }
        }
        Console.WriteLine($"  targets ({launchers[0].Name}): every cold build <= {TargetMicroseconds:0} µs and <= {TargetBytes / 1024} KB");
        return ok;
    }

    private static bool RunWarm()
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(seed: 1);
        host.LoadScene(_ => new GameObject("Camera"));
        var recipes = ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes();
        if (recipes.Length == 0)
        {
            Console.Error.WriteLine("no level recipes found");
            return false;
        }
        // The largest course: the most segments of the most floors.
        var recipe = recipes.OrderByDescending(r => r.segments.max * r.maxFloor).First();

        var micros = new double[Builds];
        var bytes = new long[Builds];
        var objects = 0;
        for (var i = -WarmUp; i < Builds; i++)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            var root = recipe.CreateLevel();
            var elapsed = Stopwatch.GetElapsedTime(start);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (i >= 0)
            {
                micros[i] = elapsed.TotalMicroseconds;
                bytes[i] = allocated;
                objects += root.GetComponentsInChildren<Transform>().Length;
            }
            EngineObject.DestroyImmediate(root);
            if ((i & 63) == 0)
            {
                host.Step(1);
            }
        }
        Array.Sort(micros);
        var median = micros[Builds / 2];
        var p99 = micros[(int)(Builds * 0.99) - 1];
        var perBuild = bytes.Average();
        Console.WriteLine($"warm: recipe {recipe.Name}, {Builds} builds after {WarmUp}, {objects / (double)Builds:0} objects per course on average");
        Console.WriteLine($"  median {median:0.0} µs, p99 {p99:0.0} µs, {perBuild / 1024:0.0} KB allocated per build");
        var ok = median <= TargetMicroseconds && p99 <= TargetP99Microseconds && perBuild <= TargetBytes;
        Console.WriteLine($"  targets: median <= {TargetMicroseconds:0} µs, p99 <= {TargetP99Microseconds:0} µs, <= {TargetBytes / 1024} KB per build{(ok ? "" : "  MISSED")}");
        return ok;
    }

    private static (double Min, double Median, double Max) Spread(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return (sorted[0], sorted[sorted.Length / 2], sorted[^1]);
    }
}
