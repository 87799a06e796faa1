/*
 * Wraps a GameEvent that serves both the controller's onLoaded, which can repeat a result without
 * a new request, and the button's onShown.
 */
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised with a <see cref="CrossPromotionLoadEventPayload"/> at the end of a catalogue load.</summary>
public sealed class CrossPromotionControllerLoadEvent : IInstantiateCopy
{
    private GameEvent<CrossPromotionLoadEventPayload> inner = new();

    public void AddListener(Action<CrossPromotionLoadEventPayload> listener) => inner.AddListener(listener);

    public void RemoveListener(Action<CrossPromotionLoadEventPayload> listener) => inner.RemoveListener(listener);

    public void RemoveAllListeners() => inner.RemoveAllListeners();

    public bool HasListeners => inner.HasListeners;

    /// <summary>
    /// Failed loads are raised too, with isLoaded false and an empty promotion, so listeners check
    /// that flag first.
    /// </summary>
    public void Invoke(CrossPromotionLoadEventPayload payload) => inner.Invoke(payload);

    /// <summary>
    /// Builds a separate wrapper and leaves copying the listeners to the inner event.
    /// </summary>
    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
        => new CrossPromotionControllerLoadEvent
        {
            inner = (GameEvent<CrossPromotionLoadEventPayload>)((IInstantiateCopy)inner).CopyForInstantiate(remap),
        };
}
