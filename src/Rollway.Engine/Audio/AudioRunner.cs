namespace Rollway.Engine;

/// <summary>
/// The audio subsystem's entry points in the frame loop: advances every playing source (ends finished clips,
/// restarts loops) and holds the device backend, which only the desktop host installs.
/// </summary>
internal static class AudioRunner
{
    private static readonly List<AudioSource> playing = new(32);
    private static bool silenceNoted;

    /// <summary>The device, or null: sources then play silently with the same timing.</summary>
    internal static IAudioBackend? Backend { get; set; }

    /// <summary>Logs once that sounds are silent, when no device plays them.</summary>
    internal static void NoteSilentIfNoDevice()
    {
        if (Backend is null && !silenceNoted)
        {
            silenceNoted = true;
            Debug.Log("No audio device is ready: sounds play silently.");
        }
    }

    /// <summary>The host found no device and said so already.</summary>
    internal static void MarkSilenceNoted() => silenceNoted = true;

    internal static void Track(AudioSource source)
    {
        if (!playing.Contains(source))
        {
            playing.Add(source);
        }
    }

    internal static void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.IsDestroyed || !s.Advance(dt))
            {
                playing.RemoveAt(i);
            }
        }
    }

    internal static void Reset()
    {
        for (var i = 0; i < playing.Count; i++)
        {
            if (!playing[i].IsDestroyed)
            {
                playing[i].Stop();
            }
        }
        playing.Clear();
        silenceNoted = false;
        AudioListener.Reset();
    }
}
