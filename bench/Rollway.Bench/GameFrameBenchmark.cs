using System.Diagnostics;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Bench;

/// <summary>
/// Steady play of the game scene on the largest shipped courses (from level 20 on), the autoplay bot driving:
/// microseconds per headless frame and bytes allocated per frame while the ball rolls. Frames in which a level
/// ends or the scene reloads are not steady play and are counted apart.
/// </summary>
public sealed class GameFrameBenchmark : IBenchmark
{
    private const int StartLevel = 20;
    private const int WarmupFrames = 6000;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(3);
    private const int TimedFrames = 12000;

    /// <inheritdoc />
    public string Name => "game-frame";

    /// <inheritdoc />
    public string Description => "headless game frame of steady autoplay on a level-20+ course: median and p99 µs, bytes per frame";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(seed: 1, rethrowExceptions: false);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PreferenceKeys.LEVEL, StartLevel);
        var session = new AutoplaySession(autoplay: true, levelsToPlay: null, output: TextWriter.Null);
        GameScene.Register(session);
        host.LoadScene(GameScene.Name);

        var warm = Stopwatch.StartNew();
        var warmFrames = 0;
        while (warmFrames < WarmupFrames || warm.Elapsed < WarmupTime)
        {
            host.Step(1);
            warmFrames++;
        }

        var samples = new List<long>(TimedFrames);
        var steadyAllocated = 0L;
        var framesAllocating = 0;
        var largest = 0L;
        var otherFrames = 0;
        var otherAllocated = 0L;
        var causes = new Dictionary<string, int>();
        GameFlow? watched = null;
        var bridgesBuilt = 0;
        var airtimeEvents = 0;
        var lastScoreTime = -10f;
        var causeBytes = new Dictionary<string, long>();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (var i = 0; i < TimedFrames; i++)
        {
            var flow = EngineObject.FindFirstObjectByType<GameFlow>();
            // The first second of a level builds the course and drops the ball: not steady play.
            var steadyBefore = flow is not null && flow.State == GameFlowState.Playing && !flow.Reloading && flow.SimSeconds > 1f;
            if (flow is not null && !ReferenceEquals(flow, watched))
            {
                watched = flow;
                flow.parts!.DrawLane.bridgeCreated.AddListener(() => bridgesBuilt++);
                flow.parts.Airtime.onStarted.AddListener(_ => airtimeEvents++);
                flow.parts.Airtime.onIncrement.AddListener(_ => airtimeEvents++);
            }
            var bridgesBefore = bridgesBuilt;
            var airBefore = airtimeEvents;
            var scoreBefore = flow?.parts?.LevelManager.Score ?? 0f;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1);
            var ticks = Stopwatch.GetTimestamp() - t0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var flowAfter = EngineObject.FindFirstObjectByType<GameFlow>();
            var steady = steadyBefore && ReferenceEquals(flow, flowAfter) && flowAfter!.State == GameFlowState.Playing;
            if (!steady)
            {
                otherFrames++;
                otherAllocated += bytes;
                continue;
            }
            if (flowAfter!.parts?.LevelManager.Score != scoreBefore)
            {
                lastScoreTime = Time.GameTime;
            }
            samples.Add(ticks);
            steadyAllocated += bytes;
            if (bytes > 0)
            {
                framesAllocating++;
                largest = Math.Max(largest, bytes);
                var cause = bridgesBuilt != bridgesBefore ? "a bridge built"
                    : flowAfter!.parts?.LevelManager.Score != scoreBefore ? "a score (pin hit or airtime landing)"
                    : airtimeEvents != airBefore ? "an airtime event"
                    : Time.GameTime - lastScoreTime < 1.5f ? "no event, within 1.5 s of a score"
                    : "no bridge, score or airtime event";
                causes[cause] = causes.GetValueOrDefault(cause) + 1;
                causeBytes[cause] = causeBytes.GetValueOrDefault(cause) + bytes;
            }
        }

        samples.Sort();
        var usPerTick = 1e6 / Stopwatch.Frequency;
        var median = samples[samples.Count / 2] * usPerTick;
        var p99 = samples[(int)(samples.Count * 0.99)] * usPerTick;
        var perFrame = (double)steadyAllocated / samples.Count;
        Console.WriteLine($"game-frame: {samples.Count} steady frames timed after {warmFrames} warm-up frames ({session.Results.Count} levels finished in all)");
        Console.WriteLine($"  µs per frame: median {median:F1}, p99 {p99:F1}");
        Console.WriteLine($"  bytes allocated per steady frame: {perFrame:F2} ({steadyAllocated} bytes; {framesAllocating} frames allocated, largest {largest} bytes)");
        Console.WriteLine($"  level-end and reload frames: {otherFrames}, {otherAllocated} bytes");
        foreach (var (cause, count) in causes)
        {
            Console.WriteLine($"    {count} allocating frames with {cause}: {causeBytes[cause]} bytes");
        }
        var ok = median <= 500.0 && framesAllocating == 0;
        Console.WriteLine(ok ? "targets met: median <= 0.5 ms, 0 bytes per steady frame" : "TARGET MISSED");
        return ok ? 0 : 1;
    }
}
