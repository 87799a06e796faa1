namespace Rollway.Sdk;

/// <summary>One pulse as it was fired: its pattern, strength (0..1) and length in seconds.</summary>
public readonly record struct HapticPulse(HapticKind Kind, float Strength, float Duration);
