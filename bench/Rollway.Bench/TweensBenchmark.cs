/*
 * Times headless frames under two loads on one host and turns the results into pass or fail
 * checks. Run builds the endless moves, warms up and measures them, then adds a second set of
 * objects whose tweens are killed and remade before each step, warms up again and measures both
 * together. Measure yields the timings and allocation, Print shows them, and Targets decides the
 * exit code. The second load runs on top of the first, so the closing count expects both sets
 * alive.
 */
using System.Diagnostics;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Bench;

/// <summary>The headless host running 500 endless yoyo moves on 500 objects; then the same with tweens made every frame.</summary>
public sealed class TweensBenchmark : IBenchmark
{
    private const int TweenCount = 500;
    private const int ChurnPerFrame = 20;
    private const int WarmupFrames = 3000;
    private const int TimedFrames = 5000;

    // Targets: no allocation, tweens kept, and 500 tweens well inside a 60 Hz frame (median about 0.05-0.1 ms here;
    // the p99 bound leaves room for a busy machine).
    private const double MedianLimitNs = 500_000;
    private const double P99LimitNs = 16_700_000;

    /// <inheritdoc />
    public string Name => "tweens";

    /// <inheritdoc />
    public string Description => "headless frame with 500 running tweens (endless yoyo moves): ns per frame, bytes per frame";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(rethrowExceptions: false);
        var movers = new Transform[TweenCount];
        host.LoadScene(_ =>
        {
            for (var i = 0; i < TweenCount; i++)
            {
                var t = new GameObject("mover").Transform;
                t.Position = new Vector3(i, 0f, 0f);
                // Durations go from 0.5 s at i = 0 to 1.1 s at i = 6 and start over at i = 7, so
                // the moves don't all turn round in the same frame.
                t.MoveTo(new Vector3(i, 2f, 5f), 0.5f + (i % 7) * 0.1f)
                    .SetEase((Ease)(i % 16))
                    .SetLoops(-1, LoopType.Yoyo);
                movers[i] = t;
            }
        });
        host.Step(WarmupFrames);
        var steady = Measure(host, null);
        Print("steady", steady);

        // Tweens ending and being made again every frame: the pool serves them.
        var extras = new Transform[ChurnPerFrame];
        for (var i = 0; i < ChurnPerFrame; i++)
        {
            extras[i] = new GameObject("extra").Transform;
        }
        void Churn(int frame)
        {
            for (var i = 0; i < ChurnPerFrame; i++)
            {
                var t = extras[i];
                // Killing first keeps one tween per extra object; without it they would pile up
                // and break the final count.
                t.KillTweens(complete: true);
                // The target alternates between 2 and 1, so each new tween has a distance to cover
                // from where the completed one ended.
                t.ScaleTo((frame & 1) == 0 ? 2f : 1f, 0.25f).SetEase(Ease.OutBack);
            }
        }
        for (var f = 0; f < WarmupFrames; f++)
        {
            Churn(f);
            host.Step(1);
        }
        var churn = Measure(host, Churn);
        Print($"plus {ChurnPerFrame} more tweens killed (completing) and made again every frame", churn);

        var targets = new Targets();
        foreach (var r in new[] { steady, churn })
        {
            targets.AtMost("median", r.Median / 1000, MedianLimitNs / 1000, "µs");
            targets.AtMost("p99", r.P99 / 1000, P99LimitNs / 1000, "µs");
            // The cast keeps fractions: 4000 bytes over 5000 frames is 0.8 and misses the target,
            // where integer division would give 0.
            targets.AtMost("bytes per frame", (double)r.Allocated / TimedFrames, 0, "B");
        }
        // Expects 500 + 20 = 520; the absolute value makes surplus tweens fail as well as missing
        // ones.
        targets.AtMost("tweens lost", Math.Abs(Tweens.ActiveCount - (TweenCount + ChurnPerFrame)), 0, "");
        return targets.Finish();
    }

    private static (double Median, double P99, long Allocated, int Collections) Measure(HeadlessHost host, Action<int>? perFrame)
    {
        var samples = new long[TimedFrames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Read after the samples array exists, so that array isn't counted; only this thread's
        // allocations are.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < TimedFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            perFrame?.Invoke(i);
            host.Step(1);
            samples[i] = Stopwatch.GetTimestamp() - t0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(samples);
        var nsPerTick = 1e9 / Stopwatch.Frequency;
        // With 5000 sorted samples these are indexes 2500 and 4950, leaving 49 slower frames above
        // the p99.
        return (samples[TimedFrames / 2] * nsPerTick, samples[(int)(TimedFrames * 0.99)] * nsPerTick, allocated, collections);
    }

    private static void Print(string label, (double Median, double P99, long Allocated, int Collections) r)
    {
        Console.WriteLine($"{label}: endless tweens {TweenCount}, frames timed {TimedFrames} (after {WarmupFrames} warm-up)");
        Console.WriteLine($"  ns per frame: median {r.Median:F0}, p99 {r.P99:F0}");
        Console.WriteLine($"  bytes allocated per frame: {(double)r.Allocated / TimedFrames:F2} ({r.Allocated} over {TimedFrames} frames, gen0 collections {r.Collections})");
    }
}
