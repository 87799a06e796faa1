using System.Buffers.Binary;

namespace Rollway.Engine;

/// <summary>
/// A sound: WAV data (PCM 8/16/24/32-bit or 32-bit float, mono or stereo) with its length. Clips are shared assets;
/// the game may also synthesise them from samples with <see cref="FromSamples"/>.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] wav, int channels, int sampleRate, int frames)
    {
        Name = name;
        Wav = wav;
        Channels = channels;
        Frequency = sampleRate;
        Samples = frames;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>Channels (1 mono, 2 stereo; 0 for an empty clip).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames.</summary>
    public int Samples { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => Frequency > 0 ? Samples / (float)Frequency : 0f;

    /// <summary>False for a clip whose data could not be read: it plays as silence of length 0.</summary>
    public bool IsValid => Samples > 0;

    /// <summary>The WAV file bytes (handed to the audio device).</summary>
    internal byte[] Wav { get; }

    /// <summary>
    /// Reads a WAV file's bytes. Data that is not a readable WAV gives an empty clip (length 0, silent) and one log
    /// line naming the clip and the fault.
    /// </summary>
    public static AudioClip FromWav(byte[] wav, string name)
    {
        ArgumentNullException.ThrowIfNull(wav);
        if (TryParse(wav, out var channels, out var rate, out var frames, out var truncatedAt, out var error))
        {
            if (truncatedAt >= 0)
            {
                // Keep what arrived, with chunk sizes that match it, so the device's decoder reads it cleanly.
                Debug.LogWarning($"Audio clip '{name}': the sample data is truncated; only the {frames} frames present play.");
                wav = (byte[])wav.Clone();
                BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(truncatedAt), wav.Length - truncatedAt - 4);
                BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
            }
            return new AudioClip(name, wav, channels, rate, frames);
        }
        Debug.LogWarning($"Audio clip '{name}': {error}; it plays as silence.");
        return new AudioClip(name, [], 0, 0, 0);
    }

    /// <summary>A clip from interleaved float samples in -1..1 (values outside are clipped), stored as 16-bit PCM.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100) =>
        FromWav(EncodeWav(samples, channels, sampleRate), name);

    /// <summary>Encodes interleaved float samples (-1..1) as a 16-bit PCM WAV file.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "WAV clips are mono or stereo.");
        }
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }
        var frames = samples.Length / channels;
        var dataBytes = frames * channels * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < frames * channels; i++)
        {
            var v = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    private static bool TryParse(byte[] wav, out int channels, out int rate, out int frames, out int truncatedAt, out string error)
    {
        channels = rate = frames = 0;
        truncatedAt = -1;
        var s = wav.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }
        var bits = 0;
        var format = 0;
        var pos = 12;
        var haveFormat = false;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + (long)size > s.Length)
            {
                // A truncated data chunk still plays what is there; any other cut chunk is an error.
                if (id.SequenceEqual("data"u8) && haveFormat && size > 0)
                {
                    size = s.Length - body;
                    truncatedAt = pos + 4;
                }
                else
                {
                    error = $"chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the data (truncated file)";
                    return false;
                }
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    error = "format chunk too short";
                    return false;
                }
                format = BinaryPrimitives.ReadInt16LittleEndian(s[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(s[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 14)..]);
                if (format == 0xFFFE && size >= 26)
                {
                    // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 24)..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data chunk before the format chunk";
                    return false;
                }
                var valid = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
                if (!valid || channels is < 1 or > 2 || rate is < 1000 or > 384000)
                {
                    error = $"unsupported format (code {format}, {bits} bits, {channels} channels, {rate} Hz)";
                    return false;
                }
                frames = size / (bits / 8 * channels);
                if (frames == 0)
                {
                    error = "no samples";
                    return false;
                }
                error = "";
                return true;
            }
            pos = body + size + (size & 1);
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }
}
