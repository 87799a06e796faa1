using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised once the course exists, with its <see cref="LevelPayload"/>.</summary>
public sealed class LevelReadyEvent : IInstantiateCopy
{
    private GameEvent<LevelPayload> inner = new();

    public void AddListener(Action<LevelPayload> listener) => inner.AddListener(listener);

    public void RemoveListener(Action<LevelPayload> listener) => inner.RemoveListener(listener);

    public void RemoveAllListeners() => inner.RemoveAllListeners();

    public bool HasListeners => inner.HasListeners;

    public void Invoke(LevelPayload payload) => inner.Invoke(payload);

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
        => new LevelReadyEvent { inner = (GameEvent<LevelPayload>)((IInstantiateCopy)inner).CopyForInstantiate(remap) };
}
