using System.Diagnostics;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Bench;

/// <summary>Builds the largest shipped recipe's course 1,000 times; the target is a median of at most 1 ms per build.</summary>
public sealed class CourseBuildBenchmark : IBenchmark
{
    private const int Builds = 1000;
    private const int WarmUp = 50;
    private const double TargetMedianMicroseconds = 1000;

    public string Name => "course-build";

    public string Description => "building the largest shipped level recipe's course (median, p99 µs and bytes per build)";

    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(seed: 1);
        host.LoadScene(_ => new GameObject("Camera"));
        var recipes = ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes();
        if (recipes.Length == 0)
        {
            Console.Error.WriteLine("no level recipes found");
            return 1;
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
        Console.WriteLine($"recipe {recipe.Name}: {Builds} builds, {objects / (double)Builds:0} objects per course on average");
        Console.WriteLine($"median {median:0.0} µs, p99 {p99:0.0} µs, {bytes.Average():0} bytes allocated per build (target: median <= {TargetMedianMicroseconds:0} µs)");
        return median <= TargetMedianMicroseconds ? 0 : 1;
    }
}
