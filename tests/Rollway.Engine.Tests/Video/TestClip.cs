/*
 * Runs ffmpeg to encode its generated test pattern to a temporary mp4 and returns the file's
 * bytes. Lazy makes concurrent first callers share one run, and later callers get the same array,
 * so it must not be modified.
 */
using System.Diagnostics;

namespace Rollway.Engine.Tests.Video;

/// <summary>A one-second clip of ffmpeg's test pattern at 10 frames per second, made once per test run.</summary>
internal static class TestClip
{
    public const int FramesPerSecond = 10;

    private static readonly Lazy<byte[]> bytes = new(Make);

    public static byte[] Bytes => bytes.Value;

    private static byte[] Make()
    {
        // The process id keeps test runs that overlap on one machine from writing the same file.
        var path = Path.Combine(Path.GetTempPath(), $"rollway-testclip-{Environment.ProcessId}.mp4");
        var psi = new ProcessStartInfo(VideoSettings.DefaultFfmpegPath)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-f", "lavfi", "-i", $"testsrc=size=160x90:rate={FramesPerSecond}:duration=1",
            "-c:v", "mpeg4", "-pix_fmt", "yuv420p", path,
        })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Drained before waiting, since ffmpeg would block on a full error pipe and not exit.
        var errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException($"ffmpeg could not make the test clip: {errors}");
        }
        var data = File.ReadAllBytes(path);
        File.Delete(path);
        return data;
    }
}
