using System.Diagnostics;
using System.Globalization;
using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>
/// Encodes rendered frames into an MP4 with the system's ffmpeg: raw RGBA frames go down a pipe to ffmpeg's
/// standard input (started with an argument list, never through a shell), which writes H.264 in yuv420p so any
/// player shows it. The encoder starts on the first frame, when the size is known; frames of another size are
/// dropped. <see cref="Finish"/> closes the pipe and waits for ffmpeg within a time limit.
/// </summary>
public sealed class ClipEncoder : IFrameSink, IDisposable
{
    /// <summary>How long ffmpeg may take to finish the file once the last frame was sent.</summary>
    public static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(60);

    private readonly string path;
    private readonly int fps;
    private readonly string ffmpeg;
    private readonly Queue<string> lastErrors = new();
    private Process? process;
    private Stream? pipe;
    private int width;
    private int height;
    private bool broken;

    /// <summary>A clip of <paramref name="framesPerSecond"/> frames a second written to <paramref name="outputPath"/>.</summary>
    public ClipEncoder(string outputPath, int framesPerSecond, string ffmpegPath = "ffmpeg")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(outputPath);
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        path = outputPath;
        fps = framesPerSecond;
        ffmpeg = ffmpegPath;
    }

    /// <summary>Frames handed to ffmpeg.</summary>
    public int FramesWritten { get; private set; }

    /// <summary>Why the clip failed; null while all is well.</summary>
    public string? Error { get; private set; }

    /// <summary>True when an ffmpeg binary answers on this machine.</summary>
    public static bool Available(string ffmpegPath = "ffmpeg")
    {
        try
        {
            var psi = new ProcessStartInfo(ffmpegPath) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-hide_banner");
            psi.ArgumentList.Add("-version");
            using var p = Process.Start(psi);
            if (p is null)
            {
                return false;
            }
            p.StandardOutput.ReadToEnd();
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <inheritdoc />
    public void Frame(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (broken)
        {
            return;
        }
        if (process is null && !StartEncoder(width, height))
        {
            return;
        }
        if (width != this.width || height != this.height)
        {
            // A resized window: ffmpeg was told one size, so frames of another would smear the rest of the clip.
            return;
        }
        try
        {
            pipe!.Write(rgba);
            FramesWritten++;
        }
        catch (IOException e)
        {
            Fail($"ffmpeg stopped taking frames ({e.Message.TrimEnd('.')}){LastErrors()}");
        }
    }

    /// <summary>Closes the pipe and waits for ffmpeg; true when the file was written.</summary>
    public bool Finish()
    {
        if (process is null)
        {
            Error ??= "no frame was rendered, so no clip was written";
            return false;
        }
        try
        {
            pipe?.Dispose();
        }
        catch (IOException)
        {
            // ffmpeg already gone: its exit code below says why.
        }
        pipe = null;
        if (!process.WaitForExit(FinishTimeout))
        {
            process.Kill(entireProcessTree: true);
            Fail($"ffmpeg did not finish {path} within {FinishTimeout.TotalSeconds:0} s and was stopped");
        }
        else
        {
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                Fail($"ffmpeg exited with code {process.ExitCode} writing {path}{LastErrors()}");
            }
        }
        process.Dispose();
        process = null;
        return Error is null;
    }

    public void Dispose()
    {
        if (process is not null)
        {
            Finish();
        }
    }

    private bool StartEncoder(int w, int h)
    {
        width = w;
        height = h;
        var psi = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in Arguments(w, h, fps, path))
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            process = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Fail($"ffmpeg could not be started ({e.Message}); install Debian's ffmpeg package to record clips");
            return false;
        }
        if (process is null)
        {
            Fail("ffmpeg could not be started");
            return false;
        }
        process.ErrorDataReceived += (_, e) => KeepError(e.Data);
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        pipe = process.StandardInput.BaseStream;
        return true;
    }

    /// <summary>The ffmpeg arguments for a raw RGBA stream of <paramref name="w"/> × <paramref name="h"/> on standard input.</summary>
    public static IReadOnlyList<string> Arguments(int w, int h, int fps, string output)
    {
        // Odd sizes cannot be encoded in yuv420p: the scale filter trims to even ones.
        return
        [
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-video_size", string.Create(CultureInfo.InvariantCulture, $"{w}x{h}"),
            "-framerate", fps.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-vf", "scale=trunc(iw/2)*2:trunc(ih/2)*2",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "20", "-pix_fmt", "yuv420p", "-movflags", "+faststart",
            // An absolute file: URL, so a name that starts with "-" or looks like a protocol stays a file name.
            "-f", "mp4", "file:" + Path.GetFullPath(output),
        ];
    }

    private void KeepError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
        {
            return;
        }
        lock (lastErrors)
        {
            lastErrors.Enqueue(line);
            while (lastErrors.Count > 3)
            {
                lastErrors.Dequeue();
            }
        }
    }

    private string LastErrors()
    {
        lock (lastErrors)
        {
            return lastErrors.Count == 0 ? "" : ": " + string.Join(" / ", lastErrors);
        }
    }

    private void Fail(string message)
    {
        broken = true;
        Error ??= message;
    }
}
