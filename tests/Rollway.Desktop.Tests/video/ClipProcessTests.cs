/*
 * Has the game render a two-second clip of the bot in a child process, then asks ffprobe for the
 * size and frame count of the file. The test trusts the finished video rather than the game's own
 * output. It carries FfmpegFact because Probe needs the ffmpeg tools installed.
 */
using System.Diagnostics;

namespace Rollway.Desktop.Tests.Video;

public sealed class ClipProcessTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rollway-clip-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [FfmpegFact]
    public void A_clip_of_the_bot_rendered_off_screen_has_the_asked_size_and_frame_count()
    {
        var clip = Path.Combine(dir, "clip.mp4");
        var run = ChildProcess.Run("Rollway.dll", ["--headless", "--autoplay", "--seed", "2", "--video", clip, "--seconds", "2", "--width", "320", "--height", "240",
            "--data-dir", Path.Combine(dir, "data")]);
        Assert.True(run.ExitCode == 0, run.StdOut + run.StdErr);

        // 2 seconds at 30 frames a second, as ffmpeg itself counts them.
        Assert.Equal("320,240,60", Probe(clip));
    }

    private static string Probe(string clip)
    {
        var psi = new ProcessStartInfo("ffprobe") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The -count_frames option makes ffprobe decode and count the frames instead of relying on
        // the file's header. The csv format with p=0 drops the section name, leaving only
        // "320,240,60".
        foreach (var a in new[] { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries", "stream=width,height,nb_read_frames", "-of", "csv=p=0", clip })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Reading starts before the wait so that a full pipe can't stall ffprobe.
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "ffprobe did not finish");
        return output.Result.Trim();
    }
}
