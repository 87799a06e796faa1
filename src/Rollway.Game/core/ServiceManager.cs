using System.Reflection;
using System.Runtime.ExceptionServices;
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game;

/// <summary>
/// The one registry every component asks for its collaborators: plain services live for the process, scene
/// components are looked up once and cached until <see cref="Release"/> (the level flow releases the cache as its
/// scene unloads, so the next scene never sees the old scene's components).
/// </summary>
public sealed class ServiceManager
{
    private static volatile ServiceManager? instance;
    private static readonly object _object = new();

    private SdkBackends? sdk;
    private readonly Dictionary<Type, Component?> sceneObjects;
    private readonly Dictionary<Type, IService> services;

    // Types whose constructor is running: a service that (through others) asks for itself would otherwise recurse
    // until the stack overflows and takes the process down without a word.
    private readonly HashSet<Type> creating = new();

    static ServiceManager()
    {
        // The registry lives as long as the process; an engine reset (a fresh test host) is a new process for it.
        EngineRuntime.AddResetHook(ForgetInstance);
    }

    private ServiceManager()
    {
        sceneObjects = new Dictionary<Type, Component?>();
        services = new Dictionary<Type, IService>();
    }

    /// <summary>The process-wide registry, created on first access.</summary>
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
                instance ??= new ServiceManager();
            }
            return instance;
        }
    }

    /// <summary>
    /// The SDKs the services talk to (analytics, haptics, the ad network). The launcher installs the local stand-ins before the
    /// first service is made, since each service keeps the instance it was made with; left unset (tests, tools) the
    /// registry makes recorders on first use.
    /// </summary>
    public SdkBackends Sdk
    {
        get => sdk ??= SdkBackends.CreateRecorders();
        set => sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The one service of type <typeparamref name="T"/>, created with its parameterless constructor on first request.</summary>
    public T GetSingle<T>() where T : class, IService, new()
    {
        var type = typeof(T);
        if (services.TryGetValue(type, out var existing))
        {
            return (T)existing;
        }
        if (!creating.Add(type))
        {
            throw new InvalidOperationException($"{type.Name} was requested again while its own constructor was running.");
        }
        T created;
        try
        {
            created = Create<T>();
        }
        finally
        {
            creating.Remove(type);
        }
        services.Add(type, created);
        return created;
    }

    /// <summary>
    /// The cached scene component of type <typeparamref name="T"/>; looked up among the active objects of the loaded
    /// scenes on the first request after a release. A lookup that found nothing is cached too.
    /// </summary>
    public T? GetFromScene<T>() where T : class
    {
        var type = typeof(T);
        if (sceneObjects.TryGetValue(type, out var cached))
        {
            return (T?)(object?)cached;
        }
        var found = EngineObject.FindFirstObjectByType<T>();
        sceneObjects.Add(type, found as Component);
        return found;
    }

    /// <summary>A new <typeparamref name="T"/> on every call; nothing is kept.</summary>
    public T GetInstance<T>() where T : new() => Create<T>();

    /// <summary>Empties the scene-component cache; services stay.</summary>
    public void Release() => sceneObjects.Clear();

    private static T Create<T>() where T : new()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Hand the constructor's own failure to the caller, not the reflection wrapper around it.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static void ForgetInstance()
    {
        lock (_object)
        {
            instance = null;
        }
    }
}
