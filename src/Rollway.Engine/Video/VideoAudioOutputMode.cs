namespace Rollway.Engine;

/// <summary>Where a video's sound goes. Clips are decoded without their audio, so the only mode is none.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>The video is silent.</summary>
    None,
}
