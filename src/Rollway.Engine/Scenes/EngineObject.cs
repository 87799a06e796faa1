namespace Rollway.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Two tests exist side by side: the plain reference test (<c>obj is null</c>) and the
/// "missing" test (<c>!obj</c> or <see cref="IsMissing"/>), under which a destroyed object
/// counts as missing even though the reference is still held.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId = 1;

    /// <summary>Display name; for components it is the owning game object's name.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>Unique id within the process.</summary>
    public int InstanceId { get; private set; } = Interlocked.Increment(ref nextInstanceId);

    /// <summary>True once the object has actually been destroyed (not merely scheduled).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy"/> scheduled this object for the end of the frame.</summary>
    public bool IsDestroyScheduled { get; internal set; }

    /// <summary>The missing test: a null reference or a destroyed object.</summary>
    public static bool IsMissing(EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>The missing test as a truth value: <c>if (component)</c> reads "present and alive".</summary>
    public static implicit operator bool(EngineObject? obj) => !IsMissing(obj);

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (IsMissing(obj) || obj!.IsDestroyScheduled)
        {
            return;
        }
        obj.IsDestroyScheduled = true;
        EngineRuntime.ScheduleDestroy(obj);
    }

    /// <summary>Destroys the object now: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (IsMissing(obj))
        {
            return;
        }
        obj!.DestroyNow();
    }

    /// <summary>Keeps the game object (or a component's game object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null || go.IsDestroyed)
        {
            return;
        }
        SceneManager.MoveToPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Deep-copies a template tree into the active scene; references inside the tree point to the copies.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiator.Instantiate(original, null, false);

    /// <summary>Deep-copies a template tree under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Instantiator.Instantiate(original, parent, worldPositionStays);

    /// <summary>Deep-copies a template tree and places its root at the given world pose.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var copy = Instantiator.Instantiate(original, parent, false, position, rotation);
        return copy;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => SceneManager.FindFirstObjectByType<T>();

    internal abstract void DestroyNow();

    internal EngineObject CloneRaw()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.InstanceId = Interlocked.Increment(ref nextInstanceId);
        copy.IsDestroyed = false;
        copy.IsDestroyScheduled = false;
        return copy;
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name}({Name})";
}
