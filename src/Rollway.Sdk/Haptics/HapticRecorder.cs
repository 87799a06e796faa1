namespace Rollway.Sdk;

/// <summary>
/// The haptics library for tests: keeps the most recent pulses (newest first) and a running count per pattern, and
/// shows every pulse through <see cref="Pulsed"/> as a machine without a gamepad would. The history is a fixed ring,
/// so a long session never grows it.
/// </summary>
public sealed class HapticRecorder : IHapticFeedback
{
    /// <summary>How many pulses the history holds before the oldest drop out.</summary>
    public const int Capacity = 64;

    private readonly HapticPulse[] ring = new HapticPulse[Capacity];
    private readonly int[] counts = new int[Enum.GetValues<HapticKind>().Length];
    private int next;
    private int stored;

    /// <inheritdoc />
    public event Action<HapticKind, float, float>? Pulsed;

    /// <summary>Pulses recorded since the last clear, dropped ones included.</summary>
    public int TotalCount { get; private set; }

    /// <summary>Pulses in the history (at most <see cref="Capacity"/>).</summary>
    public int Count => stored;

    /// <summary>The pulse <paramref name="index"/> places back from the newest (0 = the most recent).</summary>
    public HapticPulse this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, stored);
            return ring[(next - 1 - index + Capacity) % Capacity];
        }
    }

    /// <summary>Pulses of one pattern recorded since the last clear.</summary>
    public int CountOf(HapticKind kind) => counts[(int)kind];

    /// <summary>The history, newest first (a new array: for tests, not for per-frame code).</summary>
    public HapticPulse[] ToArray()
    {
        var result = new HapticPulse[stored];
        for (var i = 0; i < stored; i++)
        {
            result[i] = this[i];
        }
        return result;
    }

    /// <summary>Forgets every recorded pulse.</summary>
    public void Clear()
    {
        Array.Clear(ring);
        Array.Clear(counts);
        next = 0;
        stored = 0;
        TotalCount = 0;
    }

    /// <inheritdoc />
    public void Play(HapticKind kind)
    {
        var pulse = HapticPulse.Of(kind);
        Record(pulse);
        Pulsed?.Invoke(pulse.Kind, pulse.Strength, pulse.Duration);
    }

    private void Record(in HapticPulse pulse)
    {
        ring[next] = pulse;
        next = (next + 1) % Capacity;
        if (stored < Capacity)
        {
            stored++;
        }
        counts[(int)pulse.Kind]++;
        TotalCount++;
    }
}
