namespace Rollway.Engine;

/// <summary>The audio subsystem's entry points in the frame loop (stream upkeep, finished sounds).</summary>
internal static class AudioRunner
{
    internal static void Update()
    {
    }

    internal static void Reset()
    {
    }
}
