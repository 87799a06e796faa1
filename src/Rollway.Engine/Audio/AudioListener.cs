namespace Rollway.Engine;

/// <summary>The ears of the game: one master volume over every sound, applied at once to the device.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    /// <summary>Master volume 0..1 (values outside are clamped); 0 silences every source without stopping it.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? MathUtil.Clamp01(value) : 1f;
            AudioRunner.Backend?.SetMasterVolume(volume);
        }
    }

    internal static void Reset() => volume = 1f;
}
