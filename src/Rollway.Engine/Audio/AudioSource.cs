namespace Rollway.Engine;

/// <summary>
/// Plays one clip at a time (plus fire-and-forget one-shots). Playback is tracked in real (unscaled) time whether
/// or not a sound device is there, so <see cref="IsPlaying"/> reports the same in a window, headless and silent:
/// a clip plays for its length divided by the pitch, a looping clip until stopped.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    [NotCopied] private bool playing;
    [NotCopied] private float position;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness, 0..1; a playing sound changes at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = MathUtil.Clamp01(value);
            if (playing)
            {
                AudioRunner.Backend?.Apply(this);
            }
        }
    }

    /// <summary>Playback speed factor (also raises the tone), above 0; a playing sound changes at once.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 8f) : 1f;
            if (playing)
            {
                AudioRunner.Backend?.Apply(this);
            }
        }
    }

    /// <summary>When true the clip starts over at its end until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>True while the clip plays (one-shots do not count).</summary>
    public bool IsPlaying => playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time => position;

    /// <summary>Starts the clip from the beginning (restarting it when it already plays).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource on '{Name}' cannot play: it is disabled or inactive.");
            return;
        }
        var clip = Clip;
        if (clip is null || !clip.IsValid)
        {
            playing = false;
            return;
        }
        AudioRunner.NoteSilentIfNoDevice();
        position = 0f;
        playing = true;
        AudioRunner.Track(this);
        AudioRunner.Backend?.Play(this, clip);
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        if (!playing)
        {
            return;
        }
        playing = false;
        position = 0f;
        AudioRunner.Backend?.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at this source's pitch, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !clip.IsValid || !IsActiveAndEnabled)
        {
            return;
        }
        AudioRunner.NoteSilentIfNoDevice();
        AudioRunner.Backend?.PlayOneShot(clip, MathUtil.Clamp01(volume * volumeScale), pitch);
    }

    /// <summary>Advances playback by <paramref name="realSeconds"/>; false once a non-looping clip has ended.</summary>
    internal bool Advance(float realSeconds)
    {
        if (!playing)
        {
            return false;
        }
        var clip = Clip;
        if (clip is null || !clip.IsValid)
        {
            Stop();
            return false;
        }
        position += realSeconds * pitch;
        if (position < clip.Length)
        {
            return true;
        }
        if (Loop)
        {
            position %= clip.Length;
            AudioRunner.Backend?.Restart(this, clip);
            return true;
        }
        playing = false;
        position = 0f;
        AudioRunner.Backend?.Stop(this);
        return false;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    internal override void OnRemoved()
    {
        Stop();
        AudioRunner.Backend?.Release(this);
    }
}
