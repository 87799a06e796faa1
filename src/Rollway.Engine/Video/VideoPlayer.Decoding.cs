using System.Diagnostics;

namespace Rollway.Engine;

// The decoding side of the player: starting ffmpeg (or taking the standby one), the first frame, frames at the clip's
// rate, and rewinding to the first frame.
public sealed partial class VideoPlayer
{
    private bool StartDecoder()
    {
        decoder?.Dispose();
        decoder = standby;
        standby = null;
        if (decoder is null)
        {
            decoder = new FfmpegDecoder(VideoSettings.FfmpegPath, clipPath!, width, height, IsLooping, buffers ??= new FrameBufferPool());
            if (!decoder.Start(out var error))
            {
                Fail(error!);
                return false;
            }
        }
        else
        {
            // The standby's first frame is waiting; its successor starts now, in the rewind's frame, rather than in
            // whichever later frame shows that first frame (a start makes a process, a thread and buffers).
            StartStandby();
        }
        framesTaken = 0;
        deadline = Stopwatch.GetTimestamp() + (long)(VideoSettings.StartTimeout.TotalSeconds * Stopwatch.Frequency);
        return true;
    }

    private void StartStandby()
    {
        if (standby is not null || clipPath is null)
        {
            return;
        }
        standby = new FfmpegDecoder(VideoSettings.FfmpegPath, clipPath, width, height, IsLooping, buffers ??= new FrameBufferPool());
        if (!standby.Start(out _))
        {
            // The running decoder started from the same binary; a failure here shows again at the next rewind.
            standby.Dispose();
            standby = null;
        }
    }

    /// <summary>Puts the decoder's first frame in the texture as frame 0; fails on a decoder error or after the start time-out.</summary>
    private bool TakeFirstFrame()
    {
        if (decoder!.Failure is { } failure)
        {
            if (state == State.Starting)
            {
                // A clip ffmpeg cannot open leaves the cache, so a corrected clip at the same address is fetched anew.
                TryDelete(clipPath);
            }
            Fail(failure);
            return false;
        }
        if (decoder.TryTakeFrame(out var first))
        {
            Present(first);
            frame = 0;
            clock = 0;
            StartStandby();
            return true;
        }
        if (Stopwatch.GetTimestamp() > deadline)
        {
            Fail($"ffmpeg gave no frame within {VideoSettings.StartTimeout.TotalSeconds:0.#} s");
        }
        return false;
    }

    private void Advance()
    {
        var d = decoder!;
        if (d.Failure is { } failure)
        {
            Fail(failure);
            return;
        }
        clock += Time.UnscaledDeltaTime;
        var due = (long)(clock * FrameRate);
        byte[]? newest = null;
        while (frame < due && d.TryTakeFrame(out var next))
        {
            if (newest is not null)
            {
                d.ReturnFrame(newest);
            }
            newest = next;
            frame++;
        }
        if (newest is not null)
        {
            Present(newest);
        }
        if (frame < due)
        {
            if (d.Ended)
            {
                IsPlaying = false;
            }
            // A decoder that fell behind resumes at the clip's rate instead of racing to catch up.
            clock = Math.Min(clock, (frame + 1) / FrameRate);
        }
    }

    private void Present(byte[] pixels)
    {
        var tex = Texture;
        Buffer.BlockCopy(pixels, 0, tex.Pixels, 0, Math.Min(pixels.Length, tex.Pixels.Length));
        tex.MarkChanged();
        decoder!.ReturnFrame(pixels);
        framesTaken++;
    }

    private void Rewind()
    {
        if (state != State.Prepared || (frame == 0 && framesTaken <= 1 && !awaitingFirstFrame))
        {
            // Not decoding yet, or the first frame is the one on show: decoding already stands at the start.
            frame = 0;
            clock = 0;
            return;
        }
        frame = 0;
        clock = 0;
        if (StartDecoder())
        {
            awaitingFirstFrame = true;
        }
    }

    private static void TryDelete(string? path)
    {
        try
        {
            if (path is not null)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
