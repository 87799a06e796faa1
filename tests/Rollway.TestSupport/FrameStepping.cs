using System.Diagnostics;
using Rollway.Engine;

namespace Rollway.TestSupport;

/// <summary>Steps a headless host bounded by real time: the network and ffmpeg answer in real time, not in frames.</summary>
public static class FrameStepping
{
    /// <summary>How long a test waits for a loopback server or ffmpeg before calling it a failure.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > bound)
            {
                return false;
            }
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps for about <paramref name="time"/> of real time (to see that nothing happens).</summary>
    public static void StepFor(this HeadlessHost host, TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
