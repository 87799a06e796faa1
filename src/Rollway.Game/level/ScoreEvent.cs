using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised with the new level score on every score change.</summary>
public sealed class ScoreEvent : IInstantiateCopy
{
    private GameEvent<float> inner = new();

    public void AddListener(Action<float> listener) => inner.AddListener(listener);

    public void RemoveListener(Action<float> listener) => inner.RemoveListener(listener);

    public void RemoveAllListeners() => inner.RemoveAllListeners();

    public bool HasListeners => inner.HasListeners;

    public void Invoke(float score) => inner.Invoke(score);

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
        => new ScoreEvent { inner = (GameEvent<float>)((IInstantiateCopy)inner).CopyForInstantiate(remap) };
}
