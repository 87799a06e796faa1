namespace Rollway.Sdk;

/// <summary>One pulse as it was fired: its pattern, strength (0..1) and length in seconds.</summary>
public readonly record struct HapticPulse(HapticKind Kind, float Strength, float Duration)
{
    /// <summary>The strength and length <paramref name="kind"/> plays with.</summary>
    public static HapticPulse Of(HapticKind kind) => kind switch
    {
        HapticKind.LightImpact => new HapticPulse(kind, 0.25f, 0.04f),
        HapticKind.MediumImpact => new HapticPulse(kind, 0.5f, 0.07f),
        HapticKind.HeavyImpact => new HapticPulse(kind, 0.9f, 0.12f),
        HapticKind.Success => new HapticPulse(kind, 0.6f, 0.25f),
        _ => new HapticPulse(HapticKind.Failure, 0.8f, 0.35f),
    };
}
