using Raylib_cs;

namespace Rollway.Engine;

/// <summary>Rumble on the first gamepad, through Raylib; only valid while the desktop host's window is open.</summary>
public sealed class RaylibRumbleOutput : IRumbleOutput
{
    private const int Gamepad = 0;

    /// <inheritdoc />
    public bool Available => Raylib.IsGamepadAvailable(Gamepad);

    /// <inheritdoc />
    public void Rumble(float low, float high, float seconds) => Raylib.SetGamepadVibration(Gamepad, low, high, seconds);
}
