namespace Rollway.Engine;

/// <summary>Runs every frame with the same frame time whatever the host measured (a clip at a steady frame rate).</summary>
public sealed class FixedFrameTime : IFrameTimeSource
{
    /// <summary>Every frame lasts <paramref name="seconds"/>.</summary>
    public FixedFrameTime(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        Seconds = seconds;
    }

    /// <summary>The frame time of every frame.</summary>
    public float Seconds { get; }

    /// <inheritdoc />
    public float NextFrameTime(float measured) => Seconds;
}
