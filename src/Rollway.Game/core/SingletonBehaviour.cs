using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Base of a scene singleton: <see cref="Instance"/> finds the first active <typeparamref name="T"/> and keeps it
/// while it lives; a second one that wakes up after that lookup removes its own object at once.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static readonly object lockObject = new();

    /// <summary>The singleton; empty until first looked up.</summary>
    protected static T? instance;

    static SingletonBehaviour()
    {
        EngineRuntime.AddResetHook(ForgetInstance);
    }

    /// <summary>The singleton: the cached one while it lives, else the first active one in the loaded scenes (may be missing).</summary>
    public static T? Instance
    {
        get
        {
            if (EngineObject.IsMissing(instance))
            {
                lock (lockObject)
                {
                    instance = FindFirstObjectByType<T>();
                }
            }
            return instance;
        }
    }

    /// <summary>A duplicate of an already looked-up singleton destroys its object now, before anything else of it runs.</summary>
    protected override void Awake()
    {
        // Only the Instance lookup registers a singleton; waking up never does.
        if (!EngineObject.IsMissing(instance) && !ReferenceEquals(instance, this))
        {
            DestroyImmediate(GameObject);
        }
    }

    private static void ForgetInstance() => instance = null;
}
