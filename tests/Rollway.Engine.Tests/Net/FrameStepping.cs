using System.Diagnostics;

namespace Rollway.Engine.Tests.Net;

/// <summary>Steps a headless host until a condition holds, bounded by real time (network and ffmpeg answer in real time).</summary>
internal static class FrameStepping
{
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
}
