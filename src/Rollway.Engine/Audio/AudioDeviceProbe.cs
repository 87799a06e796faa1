namespace Rollway.Engine;

/// <summary>
/// Tells whether opening the audio device is worth trying: a sound server socket (PulseAudio, PipeWire) or a sound
/// card must be there. Without either, the device libraries only print pages of errors before giving up, so the
/// host skips them and logs one line instead. ROLLWAY_AUDIO=off forces silence, ROLLWAY_AUDIO=on always tries.
/// </summary>
internal static class AudioDeviceProbe
{
    internal static bool LikelyPresent()
    {
        var setting = Environment.GetEnvironmentVariable("ROLLWAY_AUDIO");
        if (string.Equals(setting, "off", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (string.Equals(setting, "on", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
