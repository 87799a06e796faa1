namespace Rollway.Engine;

/// <summary>What plays sound for real; absent when there is no device (headless, or none ready).</summary>
internal interface IAudioBackend : IDisposable
{
    void Play(AudioSource source, AudioClip clip);

    void Restart(AudioSource source, AudioClip clip);

    void Stop(AudioSource source);

    void Apply(AudioSource source);

    void PlayOneShot(AudioClip clip, float volume, float pitch);

    void Release(AudioSource source);

    void SetMasterVolume(float volume);
}
