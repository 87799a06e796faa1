namespace Rollway.Engine;

/// <summary>
/// An event with no payload, held in a public field and wired in the scene. Listeners run in the order they were
/// added; a listener may add or remove listeners while the event is being raised (the change applies next time).
/// Instantiating a tree copies its events, pointing listeners whose target is in the tree at the copies.
/// </summary>
public sealed class GameEvent : IInstantiateCopy
{
    private Action[] listeners = [];
    private int count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == listeners.Length)
        {
            Array.Resize(ref listeners, Math.Max(4, count * 2));
        }
        listeners[count++] = listener;
    }

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void RemoveListener(Action listener)
    {
        for (var i = 0; i < count; i++)
        {
            if (listeners[i] == listener)
            {
                // Copy on write so a raise in progress keeps walking its own array.
                var copy = new Action[listeners.Length];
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

    /// <summary>Calls every listener; a failing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        var snapshot = listeners;
        var n = count;
        for (var i = 0; i < n; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
            {
                Debug.LogException(e, null);
            }
        }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = new GameEvent();
        for (var i = 0; i < count; i++)
        {
            copy.AddListener((Action)Instantiator.RemapDelegate(listeners[i], remap));
        }
        return copy;
    }
}

/// <summary>An event with one value (a score, an id, a payload). Same rules as <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T> : IInstantiateCopy
{
    private Action<T>[] listeners = [];
    private int count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == listeners.Length)
        {
            Array.Resize(ref listeners, Math.Max(4, count * 2));
        }
        listeners[count++] = listener;
    }

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        for (var i = 0; i < count; i++)
        {
            if (listeners[i] == listener)
            {
                var copy = new Action<T>[listeners.Length];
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

    /// <summary>Calls every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var snapshot = listeners;
        var n = count;
        for (var i = 0; i < n; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
            {
                Debug.LogException(e, null);
            }
        }
    }

    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap)
    {
        var copy = new GameEvent<T>();
        for (var i = 0; i < count; i++)
        {
            copy.AddListener((Action<T>)Instantiator.RemapDelegate(listeners[i], remap));
        }
        return copy;
    }
}
