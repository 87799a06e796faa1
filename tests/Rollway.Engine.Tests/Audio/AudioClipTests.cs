/*
 * Exercises AudioClip without playing anything: float samples go through FromSamples and come back
 * as clip properties, and damaged byte arrays go through FromWav. The damaged inputs are cut or
 * patched from a valid EncodeWav result, so each one fails at a chosen place. CaptureWarnings
 * wraps the loading call and collects what the engine logs above Info level, which lets the tests
 * count warnings as well as inspect the clip.
 */
using System.Text;

namespace Rollway.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private static List<string> CaptureWarnings(Action action)
    {
        var lines = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level != LogLevel.Info)
            {
                lines.Add(message);
            }
        }
        Debug.MessageLogged += OnLog;
        try
        {
            action();
        }
        finally
        {
            // MessageLogged is static, so the handler must come off even when the action throws,
            // or it would go on collecting during later tests.
            Debug.MessageLogged -= OnLog;
        }
        return lines;
    }

    [Theory]
    [InlineData(1, 22050, 11025)]
    [InlineData(2, 44100, 88200)]
    public void Samples_encode_to_a_wav_that_reads_back_with_its_length(int channels, int rate, int samples)
    {
        var data = new float[samples];
        for (var i = 0; i < data.Length; i++)
        {
            // The 1.5 factor pushes peaks outside the -1 to 1 range, so over-range input is
            // encoded too.
            data[i] = MathF.Sin(i * 0.05f) * 1.5f;
        }
        var clip = AudioClip.FromSamples("tone", data, channels, rate);

        Assert.True(clip.IsValid);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // Samples counts per channel: 88200 interleaved values in 2 channels are 44100 samples,
        // which at 44100 Hz last 1 s.
        Assert.Equal(samples / channels, clip.Samples);
        Assert.Equal(samples / channels / (float)rate, clip.Length, 5);
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "not a wav", Encoding.ASCII.GetBytes("hello, this is not audio at all") },
        { "header cut", AudioClip.EncodeWav(new float[100])[..30] },
        { "no data", AudioClip.EncodeWav(new float[100])[..36] },
        { "unsupported", WithFormatCode(AudioClip.EncodeWav(new float[100]), 2) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_wav_data_gives_a_silent_empty_clip_and_one_warning_naming_it(string name, byte[] bytes)
    {
        AudioClip? clip = null;
        var warnings = CaptureWarnings(() => clip = AudioClip.FromWav(bytes, name));

        Assert.False(clip!.IsValid);
        Assert.Equal(0f, clip.Length);
        Assert.Single(warnings);
        Assert.Contains($"'{name}'", warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_truncated_data_chunk_keeps_the_samples_that_arrived()
    {
        // The cut below keeps the 44 header bytes and 600 data bytes; at two bytes per mono sample
        // that leaves 300 of the 1000.
        var full = AudioClip.EncodeWav(new float[1000], 1, 8000);
        AudioClip? clip = null;
        var warnings = CaptureWarnings(() => clip = AudioClip.FromWav(full[..(44 + 600)], "cut"));

        Assert.True(clip!.IsValid);
        Assert.Equal(300, clip.Samples);
        Assert.Single(warnings);
    }

    private static byte[] WithFormatCode(byte[] wav, short code)
    {
        // Byte 20 is where the two-byte format code sits in a WAV header; the array is patched in
        // place and returned.
        BitConverter.TryWriteBytes(wav.AsSpan(20), code);
        return wav;
    }
}
