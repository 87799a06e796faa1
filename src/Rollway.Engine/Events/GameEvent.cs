namespace Rollway.Engine;

/// <summary>An event with no payload, held in a public field and wired in the scene (see <see cref="ListenerList{TListener}"/>).</summary>
public sealed class GameEvent : ListenerList<Action>
{
    /// <summary>Calls every listener; a failing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var listener in Listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
            {
                Report(e);
            }
        }
    }
}

/// <summary>An event with one value (a score, an id, a payload). Same rules as <see cref="GameEvent"/>.</summary>
public class GameEvent<T> : ListenerList<Action<T>>
{
    /// <summary>Calls every listener with <paramref name="value"/>; a failing listener is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        foreach (var listener in Listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
            {
                Report(e);
            }
        }
    }
}
