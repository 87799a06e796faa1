using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Bench;

/// <summary>
/// The headless host running 1,000 behaviours that each move their object a little every frame; a second run adds
/// a routine and an event raise per behaviour, so the scheduler's and the events' per-frame paths are measured too.
/// </summary>
public sealed class FrameBehavioursBenchmark : IBenchmark
{
    private const int BehaviourCount = 1000;
    private const int WarmupFrames = 3000;

    // The runtime re-compiles hot methods in the background a while after they first run; warming up for a fixed
    // stretch of wall time as well as frames keeps that one-off work out of the measured frames.
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);
    private const int TimedFrames = 5000;

    // Targets: no allocation, and a frame of 1,000 behaviours well inside a 60 Hz frame. The median runs at about
    // 0.05-0.1 ms here; the p99 bound leaves room for a machine busy with other work (preempted frames).
    private const double MedianLimitNs = 500_000;
    private const double P99LimitNs = 16_700_000;

    /// <inheritdoc />
    public string Name => "frame-behaviours";

    /// <inheritdoc />
    public string Description => "headless frame with 1,000 behaviours with an Update: ns per frame, bytes per frame";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var targets = new Targets();
        Measure("1,000 behaviours with an Update", withRoutines: false, targets);
        Measure("same, each also running a routine and raising an event", withRoutines: true, targets);
        return targets.Finish();
    }

    private static void Measure(string label, bool withRoutines, Targets targets)
    {
        var host = new HeadlessHost(rethrowExceptions: false);
        host.LoadScene(_ =>
        {
            for (var i = 0; i < BehaviourCount; i++)
            {
                var mover = new GameObject("mover").AddComponent<Mover>();
                mover.Speed = 0.5f + (i % 7);
                mover.WithRoutine = withRoutines;
            }
        });
        var warm = Stopwatch.StartNew();
        var warmFrames = 0;
        while (warmFrames < WarmupFrames || warm.Elapsed < WarmupTime)
        {
            host.Step(1);
            warmFrames++;
        }

        var samples = new long[TimedFrames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var framesAllocating = 0;
        var firstAllocatingFrame = -1;
        var largest = 0L;
        var last = before;
        for (var i = 0; i < TimedFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1);
            samples[i] = Stopwatch.GetTimestamp() - t0;
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last)
            {
                framesAllocating++;
                largest = Math.Max(largest, now - last);
                if (firstAllocatingFrame < 0)
                {
                    firstAllocatingFrame = i;
                }
            }
            last = now;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var collections = GC.CollectionCount(0) - gcBefore;

        Array.Sort(samples);
        var nsPerTick = 1e9 / Stopwatch.Frequency;
        var median = samples[TimedFrames / 2] * nsPerTick;
        var p99 = samples[(int)(TimedFrames * 0.99)] * nsPerTick;
        Console.WriteLine($"{label}: {TimedFrames} frames timed after {warmFrames} warm-up frames");
        Console.WriteLine($"  ns per frame: median {median:F0}, p99 {p99:F0}");
        Console.WriteLine($"  bytes allocated per frame: {(double)allocated / TimedFrames:F2} ({allocated} over {TimedFrames} frames, gen0 collections {collections})");
        if (framesAllocating > 0)
        {
            Console.WriteLine($"  frames that allocated: {framesAllocating}, first at timed frame {firstAllocatingFrame}, largest {largest} bytes");
        }
        targets.AtMost("median", median / 1000, MedianLimitNs / 1000, "µs");
        targets.AtMost("p99", p99 / 1000, P99LimitNs / 1000, "µs");
        targets.AtMost("bytes per frame", (double)allocated / TimedFrames, 0, "B");
    }

    /// <summary>A little per-frame work: drift along a circle and keep a running sum.</summary>
    private sealed class Mover : Behaviour
    {
        public float Speed = 1f;
        public bool WithRoutine;
        private readonly GameEvent<float> onMoved = new();
        private float phase;
        private float sum;
        private float heard;

        protected internal override void Start()
        {
            if (WithRoutine)
            {
                onMoved.AddListener(Hear);
                StartCoroutine(Pulse());
            }
        }

        protected internal override void Update()
        {
            phase += Speed * Time.DeltaTime;
            var p = new Vector3(MathF.Cos(phase), 0f, MathF.Sin(phase));
            Transform.LocalPosition = p;
            sum += p.X;
            if (WithRoutine)
            {
                onMoved.Invoke(p.X);
            }
        }

        private void Hear(float x) => heard += x;

        private IEnumerator Pulse()
        {
            var physics = new WaitForFixedUpdate();
            while (true)
            {
                yield return null;
                sum += heard;
                yield return physics;
            }
        }
    }
}
