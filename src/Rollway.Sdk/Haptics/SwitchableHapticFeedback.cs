namespace Rollway.Sdk;

/// <summary>
/// A haptics library the player can switch off: while <see cref="Enabled"/> is false no pattern plays, neither as
/// rumble nor as the visual pulse. Everything that vibrates goes through the one library, so one switch covers it.
/// </summary>
public sealed class SwitchableHapticFeedback : IHapticFeedback
{
    private readonly IHapticFeedback inner;

    /// <summary>Wraps <paramref name="inner"/>, switched on.</summary>
    public SwitchableHapticFeedback(IHapticFeedback inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
    }

    /// <summary>The library that plays the patterns.</summary>
    public IHapticFeedback Inner => inner;

    /// <summary>False: patterns are dropped.</summary>
    public bool Enabled { get; set; } = true;

    /// <inheritdoc />
    public event Action<HapticKind, float, float>? Pulsed
    {
        add => inner.Pulsed += value;
        remove => inner.Pulsed -= value;
    }

    /// <inheritdoc />
    public void Play(HapticKind kind)
    {
        if (Enabled)
        {
            inner.Play(kind);
        }
    }
}
