namespace Rollway.Engine;

/// <summary>
/// The listeners of an event, in the order they were added. A listener may add or remove listeners while the event
/// is being raised: the raise in progress keeps walking the listeners it started with, and the change applies next
/// time. Instantiating a tree copies its events, pointing listeners whose target is in the tree at the copies.
/// </summary>
/// <typeparam name="TListener">The listener's delegate type.</typeparam>
public abstract class ListenerList<TListener> : IInstantiateCopy
    where TListener : Delegate
{
    private TListener[] listeners = [];
    private int count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == listeners.Length)
        {
            // A raise in progress holds the old array; adding past its end never disturbs it.
            Array.Resize(ref listeners, Math.Max(4, count * 2));
        }
        listeners[count++] = listener;
    }

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void RemoveListener(TListener listener)
    {
        for (var i = 0; i < count; i++)
        {
            if (listeners[i].Equals(listener))
            {
                // Copy on write so a raise in progress keeps walking its own array.
                var copy = new TListener[listeners.Length];
                Array.Copy(listeners, copy, i);
                Array.Copy(listeners, i + 1, copy, i, count - i - 1);
                listeners = copy;
                count--;
                return;
            }
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners = [];
        count = 0;
    }

    /// <summary>True when at least one listener is attached.</summary>
    public bool HasListeners => count > 0;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => count;

    /// <summary>The listeners as they stand when a raise begins.</summary>
    private protected ReadOnlySpan<TListener> Listeners => listeners.AsSpan(0, count);

    /// <summary>A failing listener is logged and the rest still run.</summary>
    private protected static void Report(Exception e) => Debug.LogException(e, null);

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        // The copy keeps the event's own type (a game's named event stays that type).
        var copy = (ListenerList<TListener>)MemberwiseClone();
        copy.listeners = [];
        copy.count = 0;
        for (var i = 0; i < count; i++)
        {
            copy.AddListener((TListener)Instantiator.RemapDelegate(listeners[i], remap));
        }
        return copy;
    }
}
