namespace Rollway.Engine;

/// <summary>
/// Scenes registered by name with a build function. A load (or reload of the active scene) takes effect at the end
/// of the frame: every object not kept with DontDestroyOnLoad is destroyed (OnDisable, OnDestroy), the build function
/// runs, and then the new objects wake up in creation order.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private static Scene? active;
    private static Scene? persistent;
    private static Scene? building;
    private static string? pendingLoad;

    // Roots a build function asked to keep: they move to the persistent scene once the build returns, so they
    // wake with the rest of the scene instead of waking half-built in the middle of the build.
    private static readonly List<GameObject> keepAfterBuild = new();

    /// <summary>Raised after a scene was built and its objects woke up.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>
    /// After each load, a full compacting collection at the end of the next frame, once the engine's lists have let go
    /// of the replaced scene (the window sets it). That scene dies all at once, after living long enough to reach the
    /// oldest generation, which a game this size collects only every few minutes: the window's memory grew by about
    /// 20 MB over half an hour of levels before settling. Collected next to the load, a frame that already hitches, it
    /// stays flat (3-6 ms a collection). Headless runs leave it off (a load is a millisecond or two there).
    /// </summary>
    internal static bool CollectAfterLoad { get; set; }

    private static bool collectionDue;

    /// <summary>Runs the collection a load asked for (the frame loop calls it at the end of each frame).</summary>
    internal static void CollectIfDue()
    {
        if (collectionDue)
        {
            collectionDue = false;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
    }

    /// <summary>The active scene (created empty on first use when nothing was loaded).</summary>
    public static Scene ActiveScene => active ??= CreateLoaded("Untitled");

    /// <summary>The active scene.</summary>
    public static Scene GetActiveScene() => ActiveScene;

    /// <summary>True when a load is waiting for the end of the frame.</summary>
    public static bool IsLoadPending => pendingLoad is not null;

    /// <summary>Registers (or replaces) the build function of a scene name.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build;
    }

    /// <summary>True when a scene of this name is registered.</summary>
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene load at the end of the frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' is not registered; load ignored.");
            return;
        }
        pendingLoad = name;
    }

    /// <summary>Asks for a reload of the active scene at the end of the frame.</summary>
    public static void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Loads a scene now (hosts and tests: the first scene of a run).</summary>
    public static Scene LoadSceneImmediate(string name)
    {
        pendingLoad = null;
        if (!builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }
        UnloadActive();
        var scene = new Scene(name) { IsBuilding = true };
        active = scene;
        building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            building = null;
            scene.IsBuilding = false;
        }
        scene.IsLoaded = true;
        // Wake in creation order; a root created while another wakes is handled by its own constructor path.
        var roots = scene.RootList.ToArray();
        foreach (var kept in keepAfterBuild)
        {
            if (!kept.IsDestroyed && kept.Transform.Parent is null)
            {
                MoveToPersistent(kept);
            }
        }
        keepAfterBuild.Clear();
        foreach (var root in roots)
        {
            if (!root.IsDestroyed && root.ActiveInHierarchy)
            {
                Lifecycle.ActivationChanged(root, true);
            }
        }
        SceneLoaded?.Invoke(scene);
        collectionDue = CollectAfterLoad;
        return scene;
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingLoad is { } name)
        {
            LoadSceneImmediate(name);
        }
    }

    /// <summary>The scene that new objects join: the one being built, else the active one.</summary>
    internal static Scene SceneForNewObjects => building ?? ActiveScene;

    internal static void MoveToPersistent(GameObject root)
    {
        persistent ??= CreateLoaded("DontDestroyOnLoad");
        if (ReferenceEquals(root.Scene, persistent))
        {
            return;
        }
        if (root.Scene is { IsBuilding: true })
        {
            if (!keepAfterBuild.Contains(root))
            {
                keepAfterBuild.Add(root);
            }
            return;
        }
        var wasActive = root.ActiveInHierarchy;
        root.Scene?.RemoveRoot(root);
        SetScene(root.Transform, persistent);
        persistent.AddRoot(root);
        if (!wasActive && root.ActiveInHierarchy)
        {
            // A template kept alive joins play like an instantiated copy would.
            Lifecycle.ActivationChanged(root, true);
        }
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.ChildrenList)
        {
            SetScene(c, scene);
        }
    }

    private static Scene CreateLoaded(string name) => new(name) { IsLoaded = true };

    private static void UnloadActive()
    {
        if (active is null)
        {
            return;
        }
        var old = active;
        // OnDestroy callbacks may create objects, which join the scene being unloaded: go round until it is empty,
        // so nothing outlives its scene while still receiving updates.
        while (old.RootList.Count > 0)
        {
            var roots = old.RootList.ToArray();
            foreach (var root in roots)
            {
                if (!root.IsDestroyed)
                {
                    Lifecycle.DestroyTree(root);
                }
                old.RemoveRoot(root);
            }
        }
        old.IsLoaded = false;
        old.RootList.Clear();
        active = null;
    }

    /// <summary>The loaded scenes in search order: the active one first, then the persistent one.</summary>
    private static Scene? LoadedScene(int index) => index switch
    {
        0 => active is { IsLoaded: true } ? active : null,
        1 => persistent,
        _ => null,
    };

    private const int LoadedSceneSlots = 2;

    internal static T? FindFirstObjectByType<T>() where T : class
    {
        for (var s = 0; s < LoadedSceneSlots; s++)
        {
            var roots = LoadedScene(s)?.RootList;
            if (roots is null)
            {
                continue;
            }
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindInTree<T>(roots[i]);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static T? FindInTree<T>(GameObject go) where T : class
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }
        var c = go.GetComponent<T>();
        if (c is not null)
        {
            return c;
        }
        var kids = go.Transform.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = FindInTree<T>(kids[i].GameObject);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on active objects of the loaded scenes.</summary>
    public static List<T> FindObjectsByType<T>() where T : class
    {
        var results = new List<T>();
        for (var s = 0; s < LoadedSceneSlots; s++)
        {
            var roots = LoadedScene(s)?.RootList;
            if (roots is null)
            {
                continue;
            }
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(results);
            }
        }
        return results;
    }

    internal static GameObject? FindByName(string name) => FindGameObject(name, byTag: false);

    internal static GameObject? FindWithTag(string tag) => FindGameObject(tag, byTag: true);

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (var s = 0; s < LoadedSceneSlots; s++)
        {
            var roots = LoadedScene(s)?.RootList;
            if (roots is null)
            {
                continue;
            }
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i], tag, list);
            }
        }
        return list.ToArray();
    }

    private static void Collect(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        if (go.CompareTag(tag))
        {
            list.Add(go);
        }
        var kids = go.Transform.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            Collect(kids[i].GameObject, tag, list);
        }
    }

    private static GameObject? FindGameObject(string key, bool byTag)
    {
        for (var s = 0; s < LoadedSceneSlots; s++)
        {
            var roots = LoadedScene(s)?.RootList;
            if (roots is null)
            {
                continue;
            }
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindGo(roots[i], key, byTag);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindGo(GameObject go, string key, bool byTag)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }
        if (byTag ? go.CompareTag(key) : string.Equals(go.Name, key, StringComparison.Ordinal))
        {
            return go;
        }
        var kids = go.Transform.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = FindGo(kids[i].GameObject, key, byTag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal static void Reset()
    {
        if (active is not null)
        {
            foreach (var root in active.RootList.ToArray())
            {
                Lifecycle.DestroyTree(root);
            }
        }
        if (persistent is not null)
        {
            foreach (var root in persistent.RootList.ToArray())
            {
                Lifecycle.DestroyTree(root);
            }
        }
        builders.Clear();
        active = null;
        persistent = null;
        building = null;
        pendingLoad = null;
        keepAfterBuild.Clear();
        SceneLoaded = null;
        CollectAfterLoad = false;
        collectionDue = false;
    }
}
