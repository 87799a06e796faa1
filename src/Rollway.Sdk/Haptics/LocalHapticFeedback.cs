using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// The haptics library of the desktop build: every pattern rumbles the gamepad when the host has a rumble output
/// (<see cref="Input.Rumble"/>, only while the window is open) and a gamepad is connected; otherwise it raises
/// <see cref="Pulsed"/> for the visual pulse.
/// </summary>
public sealed class LocalHapticFeedback : IHapticFeedback
{
    /// <inheritdoc />
    public event Action<HapticKind, float, float>? Pulsed;

    /// <inheritdoc />
    public void Play(HapticKind kind)
    {
        var pulse = HapticPulse.Of(kind);
        if (Input.Rumble is { Available: true } rumble)
        {
            // Impacts are sharp: the light motor carries them; the patterns use both motors.
            var low = kind is HapticKind.LightImpact ? pulse.Strength * 0.3f : pulse.Strength;
            rumble.Rumble(low, pulse.Strength, pulse.Duration);
            return;
        }
        Pulsed?.Invoke(pulse.Kind, pulse.Strength, pulse.Duration);
    }
}
