using Rollway.Tools;

namespace Rollway.Desktop.Tests.Video;

/// <summary>A test that needs Debian's ffmpeg: skipped, saying so, where it is missing on a developer's machine; CI installs it and always runs it.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") != "true" && !ClipEncoder.Available())
        {
            Skip = "ffmpeg is not installed here (apt-get install ffmpeg); the clip test runs in CI, which installs it.";
        }
    }
}
