using System.Diagnostics;

namespace Rollway.Bench;

/// <summary>Median and p99 of a timed run in nanoseconds, and the bytes the run allocated on this thread.</summary>
internal readonly record struct FrameTiming(double MedianNs, double P99Ns, long Allocated, int Frames)
{
    /// <summary>Bytes allocated per timed frame.</summary>
    public double BytesPerFrame => (double)Allocated / Frames;
}

/// <summary>The warm-up and timing loop the frame benchmarks share.</summary>
internal static class FrameSampler
{
    /// <summary>Runs <paramref name="step"/> until both <paramref name="minFrames"/> and <paramref name="minTime"/> have passed; returns the frames run.</summary>
    public static int WarmUp(Action step, int minFrames, TimeSpan minTime)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (frames < minFrames || clock.Elapsed < minTime)
        {
            step();
            frames++;
        }
        return frames;
    }

    /// <summary>Times <paramref name="frames"/> calls of <paramref name="step"/> after a full collection.</summary>
    public static FrameTiming Time(Action step, int frames)
    {
        var samples = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetTimestamp() - t0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        var nsPerTick = 1e9 / Stopwatch.Frequency;
        return new FrameTiming(samples[frames / 2] * nsPerTick, samples[(int)(frames * 0.99)] * nsPerTick, allocated, frames);
    }
}
