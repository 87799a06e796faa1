using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised with the airtime score (started, incremented, stopped).</summary>
public sealed class AirtimeEvent : IInstantiateCopy
{
    private GameEvent<int> inner = new();

    public void AddListener(Action<int> listener) => inner.AddListener(listener);

    public void RemoveListener(Action<int> listener) => inner.RemoveListener(listener);

    public void RemoveAllListeners() => inner.RemoveAllListeners();

    public bool HasListeners => inner.HasListeners;

    public int ListenerCount => inner.ListenerCount;

    public void Invoke(int score) => inner.Invoke(score);

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
        => new AirtimeEvent { inner = (GameEvent<int>)((IInstantiateCopy)inner).CopyForInstantiate(remap) };
}
