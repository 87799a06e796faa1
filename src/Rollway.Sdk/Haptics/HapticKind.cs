namespace Rollway.Sdk;

/// <summary>The patterns the haptics library plays.</summary>
public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Failure,
}
