using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The game's sound effects, synthesised once at start-up as short waveforms and kept as WAV clips: no sound files
/// ship with the game. Each clip is built from a few enveloped oscillators, so they stay small and start at once.
/// </summary>
public static class GameSounds
{
    private const int SampleRate = 22050;

    /// <summary>Every sound by name, in the order the sound table lists them.</summary>
    public static IReadOnlyList<(string name, AudioClip clip)> CreateAll() =>
    [
        (SoundNames.Pop, Encode(SoundNames.Pop, PopWave())),
        (SoundNames.Strike, Encode(SoundNames.Strike, StrikeWave())),
        (SoundNames.Click, Encode(SoundNames.Click, ClickWave())),
        (SoundNames.Bridge, Encode(SoundNames.Bridge, BridgeWave())),
        (SoundNames.LevelComplete, Encode(SoundNames.LevelComplete, Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.35f))),
        (SoundNames.Fail, Encode(SoundNames.Fail, Arpeggio([392f, 311.13f, 246.94f], 0.16f, 0.4f))),
        (SoundNames.Coin, Encode(SoundNames.Coin, CoinWave())),
        (SoundNames.Unlock, Encode(SoundNames.Unlock, Arpeggio([659.25f, 987.77f, 1318.51f, 1975.53f], 0.07f, 0.45f))),
    ];

    // Through WAV bytes, as a loaded sound file would come, so synthesised and shipped clips take one path.
    private static AudioClip Encode(string name, float[] samples) => AudioClip.FromWav(AudioClip.EncodeWav(samples, 1, SampleRate), name);

    // A quick downward chirp with a hard attack: short enough to repeat on every pin.
    private static float[] PopWave()
    {
        var n = (int)(SampleRate * 0.09f);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var freq = 900.0 - 600.0 * t;
            phase += 2 * Math.PI * freq / SampleRate;
            s[i] = (float)Math.Sin(phase) * MathF.Pow(1f - t, 3f) * 0.9f;
        }
        return s;
    }

    // A bright chord with a noisy crash on top, decaying over half a second.
    private static float[] StrikeWave()
    {
        var n = (int)(SampleRate * 0.55f);
        var s = new float[n];
        var noise = new Random(7);
        for (var i = 0; i < n; i++)
        {
            var time = i / (float)SampleRate;
            var t = i / (float)n;
            var env = MathF.Exp(-5f * t);
            var tone = MathF.Sin(2 * MathF.PI * 523.25f * time) + MathF.Sin(2 * MathF.PI * 659.25f * time) * 0.8f
                + MathF.Sin(2 * MathF.PI * 783.99f * time) * 0.7f;
            var crash = ((float)noise.NextDouble() * 2f - 1f) * MathF.Exp(-14f * t);
            s[i] = (tone * 0.25f + crash * 0.45f) * env;
        }
        return s;
    }

    private static float[] ClickWave()
    {
        var n = (int)(SampleRate * 0.03f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            s[i] = MathF.Sin(2 * MathF.PI * 1800f * i / SampleRate) * (1f - t) * (1f - t) * 0.7f;
        }
        return s;
    }

    // A soft rising sweep: the bridge "snaps" into place.
    private static float[] BridgeWave()
    {
        var n = (int)(SampleRate * 0.16f);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            phase += 2 * Math.PI * (300.0 + 500.0 * t) / SampleRate;
            var env = MathF.Min(1f, t * 20f) * (1f - t);
            s[i] = ((float)Math.Sin(phase) + 0.3f * (float)Math.Sin(phase * 2)) * env * 0.6f;
        }
        return s;
    }

    // A bright two-note ding, short enough for a coin landing every few frames.
    private static float[] CoinWave()
    {
        var n = (int)(SampleRate * 0.12f);
        var s = new float[n];
        var split = n / 3;
        for (var i = 0; i < n; i++)
        {
            var time = i / (float)SampleRate;
            var freq = i < split ? 1318.5f : 1975.5f;
            var t = i / (float)n;
            s[i] = MathF.Sin(2 * MathF.PI * freq * time) * MathF.Min(1f, time * 400f) * (1f - t) * 0.45f;
        }
        return s;
    }

    // Notes one after the other, each ringing out under the next.
    private static float[] Arpeggio(float[] notes, float step, float ring)
    {
        var n = (int)(SampleRate * (step * notes.Length + ring));
        var s = new float[n];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(SampleRate * step * k);
            var len = (int)(SampleRate * (ring + step));
            for (var i = 0; i < len && start + i < n; i++)
            {
                var time = i / (float)SampleRate;
                var env = MathF.Min(1f, time * 200f) * MathF.Exp(-4f * time / (ring + step));
                s[start + i] += (MathF.Sin(2 * MathF.PI * notes[k] * time) + 0.25f * MathF.Sin(4 * MathF.PI * notes[k] * time)) * env * 0.35f;
            }
        }
        return s;
    }
}
