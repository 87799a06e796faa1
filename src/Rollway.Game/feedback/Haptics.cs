using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>One operation per pattern of the haptics library; holds only the library it plays on.</summary>
public sealed class Haptics
{
    private readonly IHapticFeedback feedback;

    /// <summary>Plays on the registry's haptics library.</summary>
    public Haptics()
        : this(ServiceManager.Instance.Sdk.Haptics)
    {
    }

    /// <summary>Plays on <paramref name="feedback"/>.</summary>
    public Haptics(IHapticFeedback feedback)
    {
        ArgumentNullException.ThrowIfNull(feedback);
        this.feedback = feedback;
    }

    /// <summary>Nothing to prepare: the library is ready as soon as it is loaded.</summary>
    public void Init()
    {
    }

    public void Heavy() => feedback.HeavyImpact();

    public void Medium() => feedback.MediumImpact();

    public void Small() => feedback.LightImpact();

    public void Success() => feedback.Success();

    public void Failure() => feedback.Failure();
}
