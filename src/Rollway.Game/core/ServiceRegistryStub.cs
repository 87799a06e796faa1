/*
 * Hands out shared objects by type through one registry, created on first use. Services are built
 * once and kept, scene objects are searched for once and cached until Release, and GetInstance
 * caches nothing.
 */
namespace Rollway.Game;

// Temporary stand-in for the service registry until the real one lands; delete this file on merge.
public interface IService
{
}

public sealed class ServiceManager
{
    private static readonly object _object = new();
    private static ServiceManager? instance;

    private readonly Dictionary<Type, object?> sceneObjects = new();
    private readonly Dictionary<Type, IService> services = new();

    /// <summary>
    /// After an engine reset the next Instance access builds a new manager, with both caches empty.
    /// </summary>
    static ServiceManager() => Rollway.Engine.EngineRuntime.AddResetHook(() => instance = null);

    private ServiceManager()
    {
    }

    public static ServiceManager Instance
    {
        get
        {
            if (instance is not null)
            {
                return instance;
            }
            lock (_object)
            {
                // Tested again under the lock, since another thread may have created it meanwhile.
                instance ??= new ServiceManager();
            }
            return instance;
        }
    }

    public T GetSingle<T>() where T : class, IService, new()
    {
        if (services.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }
        var created = new T();
        services[typeof(T)] = created;
        return created;
    }

    public T? GetFromScene<T>() where T : class
    {
        // A failed search is cached as null too, so later calls return null without searching
        // until Release.
        if (sceneObjects.TryGetValue(typeof(T), out var cached))
        {
            return (T?)cached;
        }
        var found = Rollway.Engine.EngineObject.FindFirstObjectByType<T>();
        sceneObjects[typeof(T)] = found;
        return found;
    }

    public T GetInstance<T>() where T : new() => new();

    public void Release() => sceneObjects.Clear();
}
