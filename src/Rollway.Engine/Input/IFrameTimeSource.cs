namespace Rollway.Engine;

/// <summary>
/// Decides each frame's real frame time in place of the host's clock: a replay plays its recorded frame times back,
/// a clip recorder runs at the clip's frame rate.
/// </summary>
public interface IFrameTimeSource
{
    /// <summary>The frame time to run the next frame with, given the one the host measured.</summary>
    float NextFrameTime(float measured);
}
