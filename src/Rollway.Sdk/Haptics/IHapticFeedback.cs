namespace Rollway.Sdk;

/// <summary>
/// The haptics library: five patterns. Where no device can play a pattern, it raises <see cref="Pulsed"/> so the
/// HUD can draw a short, subtle pulse instead.
/// </summary>
public interface IHapticFeedback
{
    /// <summary>Raised for each pulse that no device played: (pattern, strength 0..1, duration in seconds).</summary>
    event Action<HapticKind, float, float>? Pulsed;

    /// <summary>Plays one pattern.</summary>
    void Play(HapticKind kind);

    /// <summary>A light impact.</summary>
    void LightImpact() => Play(HapticKind.LightImpact);

    /// <summary>A medium impact.</summary>
    void MediumImpact() => Play(HapticKind.MediumImpact);

    /// <summary>A heavy impact.</summary>
    void HeavyImpact() => Play(HapticKind.HeavyImpact);

    /// <summary>The success pattern.</summary>
    void Success() => Play(HapticKind.Success);

    /// <summary>The failure pattern.</summary>
    void Failure() => Play(HapticKind.Failure);
}
