/*
 * Maps the engine's sources and clips onto native Raylib sounds, created on first use and kept for
 * reuse. Play goes through VoiceFor, which finds or makes the source's alias, and SoundsFor, which
 * decodes the clip once; PlayOneShot needs only SoundsFor. Aliases share the sample data of their
 * clip's base sound, so they must be unloaded before it. Release frees one source's alias, while
 * decoded clips stay loaded until Dispose.
 */
using Raylib_cs;

namespace Rollway.Engine;

/// <summary>
/// Sound through Raylib's audio device. Each clip is decoded once; each source plays through its own alias of the
/// clip (so sources of the same clip play side by side), and one-shots take turns through a few aliases per clip.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// A fifth overlapping one-shot of the same clip reuses the first one's alias and cuts it off
    /// if it still sounds.
    /// </summary>
    private const int OneShotVoices = 4;

    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Remembers failed clips, so each is decoded and warned about only once.
    /// </summary>
    private readonly HashSet<AudioClip> undecodable = new(ReferenceEqualityComparer.Instance);

    public void Play(AudioSource source, AudioClip clip)
    {
        var voice = VoiceFor(source, clip);
        if (voice is null)
        {
            return;
        }
        Raylib.SetSoundVolume(voice.Sound, source.Volume);
        Raylib.SetSoundPitch(voice.Sound, source.Pitch);
        Raylib.PlaySound(voice.Sound);
    }

    /// <summary>
    /// VoiceFor returns the existing alias when the clip is unchanged, so a loop restarts without
    /// loading anything.
    /// </summary>
    public void Restart(AudioSource source, AudioClip clip) => Play(source, clip);

    /// <summary>
    /// The alias is kept for the next Play; a source that has none is ignored.
    /// </summary>
    public void Stop(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v))
        {
            Raylib.StopSound(v.Sound);
        }
    }

    public void Apply(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, source.Volume);
            Raylib.SetSoundPitch(v.Sound, source.Pitch);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var sounds = SoundsFor(clip);
        if (sounds is null)
        {
            return;
        }
        var s = sounds.OneShots[sounds.Next];
        // Wraps round the ring: with four voices, index 3 is followed by 0.
        sounds.Next = (sounds.Next + 1) % sounds.OneShots.Length;
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void Release(AudioSource source)
    {
        if (voices.Remove(source, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }
        voices.Clear();
        // Runs after the source aliases are gone, because unloading a base frees the samples they
        // play from.
        foreach (var c in clips.Values)
        {
            foreach (var s in c.OneShots)
            {
                Raylib.UnloadSoundAlias(s);
            }
            Raylib.UnloadSound(c.Base);
        }
        clips.Clear();
    }

    private Voice? VoiceFor(AudioSource source, AudioClip clip)
    {
        if (voices.TryGetValue(source, out var v))
        {
            if (ReferenceEquals(v.Clip, clip))
            {
                return v;
            }
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            // The entry must go before SoundsFor runs: if the new clip cannot be decoded, Stop and
            // Apply would otherwise find an unloaded alias.
            voices.Remove(source);
        }
        var sounds = SoundsFor(clip);
        if (sounds is null)
        {
            return null;
        }
        v = new Voice(clip, Raylib.LoadSoundAlias(sounds.Base));
        voices[source] = v;
        return v;
    }

    private ClipSounds? SoundsFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var c))
        {
            return c;
        }
        if (undecodable.Contains(clip))
        {
            return null;
        }
        Wave wave;
        // Pins the managed bytes while native code reads them. The extension selects the decoder
        // and needs its closing zero as a C string.
        fixed (byte* data = clip.Wav)
        fixed (byte* ext = ".wav\0"u8)
        {
            wave = Raylib.LoadWaveFromMemory((sbyte*)ext, data, clip.Wav.Length);
        }
        if (!Raylib.IsWaveValid(wave))
        {
            Debug.LogWarning($"Audio clip '{clip.Name}' could not be decoded by the sound device; it stays silent.");
            undecodable.Add(clip);
            return null;
        }
        var baseSound = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the decoded wave can be freed at once.
        Raylib.UnloadWave(wave);
        var shots = new Sound[OneShotVoices];
        for (var i = 0; i < shots.Length; i++)
        {
            shots[i] = Raylib.LoadSoundAlias(baseSound);
        }
        c = new ClipSounds(baseSound, shots);
        clips[clip] = c;
        return c;
    }

    /// <summary>
    /// Keeps the clip beside its alias so VoiceFor can tell when the source has switched clips.
    /// </summary>
    private sealed record Voice(AudioClip Clip, Sound Sound);

    private sealed class ClipSounds(Sound baseSound, Sound[] oneShots)
    {
        /// <summary>
        /// Never played itself; it only owns the samples behind the aliases.
        /// </summary>
        public Sound Base { get; } = baseSound;

        public Sound[] OneShots { get; } = oneShots;

        public int Next { get; set; }
    }
}
