using Rollway.Engine;

namespace Rollway.Game;

/// <summary>One named sound of the manager's table; <see cref="source"/> is made on wake-up and plays only this sound.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public AudioSource? source;
}
