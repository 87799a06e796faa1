using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Plays the game's sounds by name. Each sound has one audio source of its own on this object, so different sounds
/// play side by side while a sound asked for again during its playback only changes pitch and volume.
/// </summary>
public class SoundMananger : Behaviour
{
    public Sound[] sounds = [];

    // Names already reported as missing: a pin row asking for an unknown sound says so once, not per pin.
    [NotCopied] private HashSet<string>? reportedMissing;

    protected override void Awake()
    {
        foreach (var sound in sounds)
        {
            if (sound is null)
            {
                continue;
            }
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = sound.clip;
            source.Volume = sound.volume;
            source.Pitch = sound.pitch;
            sound.source = source;
        }
    }

    /// <summary>Plays the sound with its stored pitch and volume; a sound already playing is left alone.</summary>
    public void Play(string name)
    {
        var sound = Find(name);
        if (sound?.source is { } source && !source.IsPlaying)
        {
            source.Play();
        }
    }

    /// <summary>Plays the sound with a new pitch and volume, which it keeps; a playing sound changes at once.</summary>
    public void Play(string name, float pitch, float volume)
    {
        var sound = Find(name);
        if (sound is null)
        {
            return;
        }
        sound.volume = volume;
        sound.pitch = pitch;
        if (sound.source is not { } source)
        {
            return;
        }
        source.Volume = volume;
        source.Pitch = pitch;
        if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    /// <summary>Plays the sound looped with a new pitch and volume; the record's source controls it from then on.</summary>
    public Sound? PlayLoop(string name, float pitch, float volume)
    {
        var sound = Find(name);
        if (sound is null)
        {
            return null;
        }
        sound.volume = volume;
        sound.pitch = pitch;
        if (sound.source is { } source)
        {
            source.Pitch = pitch;
            source.Volume = volume;
            source.Loop = true;
            if (!source.IsPlaying)
            {
                source.Play();
            }
        }
        return sound;
    }

    /// <summary>For listeners wired in the scene: the sound at pitch 1 and volume 0.1.</summary>
    public void PlaySound(string sound) => Play(sound, 1f, 0.1f);

    /// <summary>The first record with exactly this name, or null (logged once per name).</summary>
    private Sound? Find(string name)
    {
        foreach (var sound in sounds)
        {
            if (sound is not null && string.Equals(sound.name, name, StringComparison.Ordinal))
            {
                return sound;
            }
        }
        reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        if (reportedMissing.Add(name ?? ""))
        {
            Debug.LogWarning($"SoundMananger on '{Name}': no sound named \"{name}\"; it is not played");
        }
        return null;
    }
}
