namespace Rollway.Engine;

/// <summary>Where the video player finds ffmpeg and how much it downloads and waits. An engine reset restores them.</summary>
public static class VideoSettings
{
    /// <summary>Debian's ffmpeg.</summary>
    public const string DefaultFfmpegPath = "/usr/bin/ffmpeg";

    /// <summary>The largest clip a fresh process downloads (48 MiB).</summary>
    public const long DefaultMaxClipBytes = 48L * 1024 * 1024;

    /// <summary>The download time-out a fresh process starts with.</summary>
    public static readonly TimeSpan DefaultDownloadTimeout = TimeSpan.FromSeconds(60);

    /// <summary>How long ffmpeg may take to deliver the first frame in a fresh process.</summary>
    public static readonly TimeSpan DefaultStartTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The ffmpeg binary that decodes clips.</summary>
    public static string FfmpegPath { get; set; } = DefaultFfmpegPath;

    /// <summary>Largest clip downloaded; a longer one fails the preparation.</summary>
    public static long MaxClipBytes { get; set; } = DefaultMaxClipBytes;

    /// <summary>Longest a clip download may take.</summary>
    public static TimeSpan DownloadTimeout { get; set; } = DefaultDownloadTimeout;

    /// <summary>Longest ffmpeg may take from its start to the first decoded frame.</summary>
    public static TimeSpan StartTimeout { get; set; } = DefaultStartTimeout;

    /// <summary>The folder of downloaded clips, under the data folder.</summary>
    public static string CacheFolder => Path.Combine(Application.PersistentDataPath, "video-cache");

    internal static void Reset()
    {
        FfmpegPath = DefaultFfmpegPath;
        MaxClipBytes = DefaultMaxClipBytes;
        DownloadTimeout = DefaultDownloadTimeout;
        StartTimeout = DefaultStartTimeout;
    }
}
