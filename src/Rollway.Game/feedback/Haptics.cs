using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>One operation per pattern of the haptics library; holds nothing.</summary>
public sealed class Haptics
{
    /// <summary>Nothing to prepare: the library is ready as soon as it is loaded.</summary>
    public void Init()
    {
    }

    public void Heavy() => HapticFeedback.HeavyImpact();

    public void Medium() => HapticFeedback.MediumImpact();

    public void Small() => HapticFeedback.LightImpact();

    public void Success() => HapticFeedback.Success();

    public void Failure() => HapticFeedback.Failure();
}
