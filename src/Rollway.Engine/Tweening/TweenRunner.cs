namespace Rollway.Engine;

/// <summary>The tweening subsystem's entry points in the frame loop.</summary>
internal static class TweenRunner
{
    /// <summary>Advances running tweens once per frame (scaled and real seconds of the frame).</summary>
    internal static void Advance(float scaledDelta, float unscaledDelta)
    {
    }

    internal static void Reset()
    {
    }
}
