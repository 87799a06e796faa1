using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Rollway.Engine;

/// <summary>
/// One ffmpeg process decoding a cached clip into RGBA frames of a fixed size on its standard output, read by a
/// thread of its own into a few reused buffers. The main thread takes a filled buffer, copies it and hands it back,
/// so a playing clip allocates nothing per frame; while no buffer is free the reader waits and ffmpeg blocks on the
/// pipe, so a paused clip costs no CPU.
/// </summary>
internal sealed class FfmpegDecoder : IDisposable
{
    private const int BufferCount = 3;

    // Names as ffmpeg's demuxers give them: only these containers are opened, whatever the file claims to be.
    internal const string FormatWhitelist = "mov,mp4,m4a,3gp,3g2,mj2,matroska,webm";

    private static readonly TimeSpan HeaderWait = TimeSpan.FromSeconds(2);

    private readonly object gate = new();
    private readonly byte[][] free = new byte[BufferCount][];
    private readonly byte[][] filled = new byte[BufferCount][];
    private readonly ManualResetEventSlim headerSeen = new();
    private readonly int frameBytes;
    private readonly Process process;
    private Thread? reader;
    private int freeCount;
    private int filledHead;
    private int filledCount;
    private bool stopping;
    private volatile bool ended;
    private volatile string? failure;
    private volatile string? lastErrorLine;
    private double frameRate;
    private bool inputSection = true;

    private readonly FrameBufferPool? pool;

    internal FfmpegDecoder(string ffmpegPath, string clipPath, int width, int height, bool loop, FrameBufferPool? pool = null)
    {
        frameBytes = width * height * 4;
        this.pool = pool;
        for (var i = 0; i < BufferCount; i++)
        {
            free[i] = pool?.Rent(frameBytes) ?? new byte[frameBytes];
        }
        freeCount = BufferCount;
        var psi = new ProcessStartInfo(ffmpegPath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(clipPath, width, height, loop))
        {
            psi.ArgumentList.Add(a);
        }
        process = new Process { StartInfo = psi };
    }

    /// <summary>Frames per second of the clip as ffmpeg reports it; 0 when it did not say.</summary>
    internal double FrameRate
    {
        get
        {
            lock (gate)
            {
                return frameRate;
            }
        }
    }

    /// <summary>Why decoding failed; null while it works.</summary>
    internal string? Failure => failure;

    /// <summary>True once the clip has run out (a clip that does not loop) and every decoded frame was taken.</summary>
    internal bool Ended
    {
        get
        {
            lock (gate)
            {
                return ended && filledCount == 0;
            }
        }
    }

    /// <summary>The argument list ffmpeg runs with: local files only, listed containers only, no audio, fixed size, raw RGBA.</summary>
    internal static List<string> Arguments(string clipPath, int width, int height, bool loop)
    {
        var w = width.ToString(CultureInfo.InvariantCulture);
        var h = height.ToString(CultureInfo.InvariantCulture);
        var args = new List<string>
        {
            "-hide_banner", "-nostdin", "-nostats",
            "-protocol_whitelist", "file",
            "-format_whitelist", FormatWhitelist,
        };
        if (loop)
        {
            args.AddRange(["-stream_loop", "-1"]);
        }
        args.AddRange([
            "-i", clipPath,
            "-an", "-sn", "-dn",
            "-map", "0:v:0",
            "-vf", $"scale={w}:{h}:force_original_aspect_ratio=decrease,pad={w}:{h}:(ow-iw)/2:(oh-ih)/2",
            "-fps_mode", "passthrough",
            "-f", "rawvideo", "-pix_fmt", "rgba",
            "pipe:1",
        ]);
        return args;
    }

    /// <summary>Starts ffmpeg and the reader; false with <paramref name="error"/> when ffmpeg cannot be run.</summary>
    internal bool Start(out string? error)
    {
        var path = process.StartInfo.FileName;
        if (!File.Exists(path))
        {
            error = $"ffmpeg not found at {path}";
            return false;
        }
        process.ErrorDataReceived += OnErrorLine;
        try
        {
            if (!process.Start())
            {
                error = $"ffmpeg at {path} did not start";
                return false;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            error = $"ffmpeg at {path} could not be started: {e.Message}";
            return false;
        }
        process.BeginErrorReadLine();
        reader = new Thread(ReadFrames) { IsBackground = true, Name = "ffmpeg frames" };
        reader.Start();
        error = null;
        return true;
    }

    /// <summary>The oldest decoded frame, if any; hand it back with <see cref="ReturnFrame"/> once copied.</summary>
    internal bool TryTakeFrame(out byte[] frame)
    {
        lock (gate)
        {
            if (filledCount == 0)
            {
                frame = null!;
                return false;
            }
            frame = filled[filledHead];
            filled[filledHead] = null!;
            filledHead = (filledHead + 1) % BufferCount;
            filledCount--;
            return true;
        }
    }

    /// <summary>Gives a taken frame's buffer back to the reader.</summary>
    internal void ReturnFrame(byte[] frame)
    {
        lock (gate)
        {
            free[freeCount++] = frame;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Stops ffmpeg and the reader.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }
            stopping = true;
            Monitor.PulseAll(gate);
        }
        headerSeen.Set();
        try
        {
            if (reader is not null && !process.HasExited)
            {
                process.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
        }
        var readerDone = reader?.Join(TimeSpan.FromSeconds(2)) ?? true;
        if (readerDone && pool is not null)
        {
            GiveBuffersBack(pool);
        }
        process.ErrorDataReceived -= OnErrorLine;
        process.Dispose();
        headerSeen.Dispose();
    }

    // Once the reader has stopped, nothing writes into the buffers it left free or filled: the next decoder takes them.
    // A buffer the reader held when it was stopped mid-read is left to the collector.
    private void GiveBuffersBack(FrameBufferPool to)
    {
        lock (gate)
        {
            for (var i = 0; i < freeCount; i++)
            {
                to.Return(free[i]);
                free[i] = null!;
            }
            freeCount = 0;
            for (var i = 0; i < filledCount; i++)
            {
                var at = (filledHead + i) % BufferCount;
                to.Return(filled[at]);
                filled[at] = null!;
            }
            filledCount = 0;
        }
    }

    private void ReadFrames()
    {
        var decoded = 0;
        try
        {
            var stdout = process.StandardOutput.BaseStream;
            while (true)
            {
                byte[] buffer;
                lock (gate)
                {
                    while (freeCount == 0 && !stopping)
                    {
                        Monitor.Wait(gate);
                    }
                    if (stopping)
                    {
                        return;
                    }
                    buffer = free[--freeCount];
                }
                if (!ReadFull(stdout, buffer))
                {
                    ReturnFrame(buffer);
                    break;
                }
                if (decoded == 0)
                {
                    // The clip's rate is in ffmpeg's header on the other pipe; let it land before the first frame counts.
                    headerSeen.Wait(HeaderWait);
                }
                decoded++;
                lock (gate)
                {
                    filled[(filledHead + filledCount) % BufferCount] = buffer;
                    filledCount++;
                }
            }
            process.WaitForExit(2000);
            lock (gate)
            {
                if (stopping)
                {
                    return;
                }
                ended = true;
            }
            if (decoded == 0)
            {
                failure = $"ffmpeg decoded no frame ({lastErrorLine ?? "no message"})";
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!Volatile.Read(ref stopping))
            {
                failure = $"reading ffmpeg's frames failed: {e.Message}";
            }
        }
    }

    private static bool ReadFull(Stream stream, byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
            {
                return false;
            }
            read += n;
        }
        return true;
    }

    private void OnErrorLine(object sender, DataReceivedEventArgs e)
    {
        var line = e.Data;
        if (line is null)
        {
            headerSeen.Set();
            return;
        }
        if (line.StartsWith("Output #", StringComparison.Ordinal) || line.StartsWith("Stream mapping", StringComparison.Ordinal))
        {
            inputSection = false;
            headerSeen.Set();
            return;
        }
        if (inputSection && line.Contains("Video:", StringComparison.Ordinal) && ParseFrameRate(line) is > 0 and var rate)
        {
            lock (gate)
            {
                if (frameRate == 0)
                {
                    frameRate = rate;
                }
            }
            return;
        }
        if (line.Length > 0 && !line.StartsWith(' '))
        {
            lastErrorLine = line.Trim();
        }
    }

    /// <summary>The "25 fps" (or "29.97 fps") figure of an ffmpeg stream line; 0 when there is none.</summary>
    internal static double ParseFrameRate(string line)
    {
        var at = line.IndexOf(" fps", StringComparison.Ordinal);
        if (at <= 0)
        {
            return 0;
        }
        var start = line.LastIndexOf(' ', at - 1) + 1;
        var figure = line[start..at];
        var scale = 1.0;
        if (figure.EndsWith('k'))
        {
            figure = figure[..^1];
            scale = 1000.0;
        }
        return double.TryParse(figure, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v < 1000 ? v * scale : 0;
    }
}
