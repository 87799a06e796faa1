namespace Rollway.Engine;

/// <summary>Gamepad rumble: the desktop host installs one (see <see cref="Input.Rumble"/>) once its window is open.</summary>
public interface IRumbleOutput
{
    /// <summary>Whether a gamepad that can rumble is connected now.</summary>
    bool Available { get; }

    /// <summary>Runs the low- and high-frequency motors (0..1 each) for <paramref name="seconds"/>.</summary>
    void Rumble(float low, float high, float seconds);
}
