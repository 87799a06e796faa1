/*
 * Forwards subscription and raising to a wrapped GameEvent<string>, so the wrapper adds no
 * behaviour beyond supporting instantiation.
 */
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Raised with a promotion id when the promotion button is tapped.</summary>
public sealed class CrossPromotionButtonEvent : IInstantiateCopy
{
    private GameEvent<string> inner = new();

    public void AddListener(Action<string> listener) => inner.AddListener(listener);

    public void RemoveListener(Action<string> listener) => inner.RemoveListener(listener);

    public void RemoveAllListeners() => inner.RemoveAllListeners();

    public bool HasListeners => inner.HasListeners;

    public void Invoke(string id) => inner.Invoke(id);

    /// <summary>
    /// The new wrapper takes its inner event from that event's own copy method; remap passes
    /// through unchanged, so listener handling is decided there.
    /// </summary>
    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
        => new CrossPromotionButtonEvent { inner = (GameEvent<string>)((IInstantiateCopy)inner).CopyForInstantiate(remap) };
}
