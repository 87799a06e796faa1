using Raylib_cs;
using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// The haptics library of the desktop build: every pattern rumbles the first gamepad when one is connected (only
/// once the desktop host has a window, see <see cref="RumbleEnabled"/>), otherwise it raises <see cref="Pulsed"/>
/// so the HUD can draw a short, subtle pulse instead. Every pulse is recorded in <see cref="Recorder"/>.
/// </summary>
public static class HapticFeedback
{
    private const int Gamepad = 0;

    static HapticFeedback()
    {
        EngineRuntime.AddResetHook(Reset);
    }

    /// <summary>
    /// Set by the desktop host once its window is open: only then may the gamepad be asked to rumble. Headless runs
    /// leave it off and never touch the native library.
    /// </summary>
    public static bool RumbleEnabled { get; set; }

    /// <summary>Raised for each pulse that no gamepad played: (pattern, strength 0..1, duration in seconds).</summary>
    public static event Action<HapticKind, float, float>? Pulsed;

    /// <summary>Every pulse fired in this process since the last reset, newest first.</summary>
    public static HapticRecorder Recorder { get; } = new();

    /// <summary>A light impact.</summary>
    public static void LightImpact() => Play(HapticKind.LightImpact);

    /// <summary>A medium impact.</summary>
    public static void MediumImpact() => Play(HapticKind.MediumImpact);

    /// <summary>A heavy impact.</summary>
    public static void HeavyImpact() => Play(HapticKind.HeavyImpact);

    /// <summary>The success pattern.</summary>
    public static void Success() => Play(HapticKind.Success);

    /// <summary>The failure pattern.</summary>
    public static void Failure() => Play(HapticKind.Failure);

    /// <summary>Plays one pattern.</summary>
    public static void Play(HapticKind kind)
    {
        var pulse = PulseOf(kind);
        Recorder.Record(pulse);
        if (RumbleEnabled && Raylib.IsGamepadAvailable(Gamepad))
        {
            // Impacts are sharp: the light motor carries them; the patterns use both motors.
            var heavyMotor = kind is HapticKind.LightImpact ? pulse.Strength * 0.3f : pulse.Strength;
            Raylib.SetGamepadVibration(Gamepad, heavyMotor, pulse.Strength, pulse.Duration);
            return;
        }
        Pulsed?.Invoke(pulse.Kind, pulse.Strength, pulse.Duration);
    }

    /// <summary>The strength and length each pattern plays with.</summary>
    public static HapticPulse PulseOf(HapticKind kind) => kind switch
    {
        HapticKind.LightImpact => new HapticPulse(kind, 0.25f, 0.04f),
        HapticKind.MediumImpact => new HapticPulse(kind, 0.5f, 0.07f),
        HapticKind.HeavyImpact => new HapticPulse(kind, 0.9f, 0.12f),
        HapticKind.Success => new HapticPulse(kind, 0.6f, 0.25f),
        _ => new HapticPulse(HapticKind.Failure, 0.8f, 0.35f),
    };

    private static void Reset()
    {
        Recorder.Clear();
        Pulsed = null;
        RumbleEnabled = false;
    }
}
