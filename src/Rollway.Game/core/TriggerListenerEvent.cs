using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised with a <see cref="TriggerListenerEventPayload"/> when a matching collider enters or leaves a trigger.</summary>
public sealed class TriggerListenerEvent : IInstantiateCopy
{
    private GameEvent<TriggerListenerEventPayload> inner = new();

    public void AddListener(Action<TriggerListenerEventPayload> listener) => inner.AddListener(listener);

    public void RemoveListener(Action<TriggerListenerEventPayload> listener) => inner.RemoveListener(listener);

    public void RemoveAllListeners() => inner.RemoveAllListeners();

    public bool HasListeners => inner.HasListeners;

    public void Invoke(TriggerListenerEventPayload payload) => inner.Invoke(payload);

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
        => new TriggerListenerEvent
        {
            inner = (GameEvent<TriggerListenerEventPayload>)((IInstantiateCopy)inner).CopyForInstantiate(remap),
        };
}
