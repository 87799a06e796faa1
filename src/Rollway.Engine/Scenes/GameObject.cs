using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A named thing in a scene: a transform plus components, with a tag, a layer and an active flag.
/// Created in the active scene (awake at once, or when a scene build finishes), or as a template that lives in
/// no scene and never wakes up until copied with Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string tag = "Untagged";

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(SceneManager.SceneForNewObjects, name)
    {
    }

    private GameObject(Scene? scene, string name)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object in the active scene with the given components added in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes)
        {
            AddComponent(t);
        }
    }

    /// <summary>Creates a template: an object that belongs to no scene and never runs until it is instantiated.</summary>
    public static GameObject CreateTemplate(string name) => new(null, name);

    internal static GameObject CreateDetached(string name) => new(null, name);

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for objects that belong to no scene (templates and their children).</summary>
    public bool IsTemplate => Transform.Root.GameObject.Scene is null;

    /// <summary>Tag text, "Untagged" by default.</summary>
    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer index 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active and all ancestors active, in a loaded scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
                if (t.Parent is null)
                {
                    return t.GameObject.Scene is { IsLoaded: true };
                }
            }
            return false;
        }
    }

    /// <summary>True when the tag equals <paramref name="value"/>.</summary>
    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object; the change cascades through its children.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        var was = ActiveInHierarchy;
        activeSelf = value;
        var now = ActiveInHierarchy;
        if (was != now)
        {
            Lifecycle.ActivationChanged(this, now);
        }
    }

    /// <summary>Adds a component; on an active object it wakes up (Awake, OnEnable) before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>Adds a component by type.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuildReasons.GameTypesKept)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        }
        c.Attach(this);
        components.Add(c);
        if (ActiveInHierarchy)
        {
            Lifecycle.Activate(c);
        }
        return c;
    }

    /// <summary>First component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Looks for a component of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type T on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>All components of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var kids = Transform.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = kids[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }
        GetComponents(results);
        var kids = Transform.ChildrenList;
        for (var i = 0; i < kids.Count; i++)
        {
            kids[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>All components of type T on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => SceneManager.FindByName(name);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => SceneManager.FindWithTag(tag);

    /// <summary>Every active object with this tag in the loaded scenes.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneManager.FindAllWithTag(tag);

    /// <summary>Sets the world position (shortcut for templates and builders).</summary>
    public GameObject At(Vector3 position)
    {
        Transform.Position = position;
        return this;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        Lifecycle.DestroyComponent(c);
        components.Remove(c);
    }

    internal void OnParentChanged(bool wasActive)
    {
        // Moving under a parent can move the object into or out of a scene; roots are tracked per scene.
        var root = Transform.Root.GameObject;
        if (Transform.Parent is null)
        {
            Scene ??= SceneManager.SceneForNewObjects;
            if (Scene is not null && !Scene.Roots.Contains(this))
            {
                Scene.AddRoot(this);
            }
        }
        else
        {
            Scene?.RemoveRoot(this);
            Scene = root.Scene;
        }
        SetSceneRecursive(Transform, root.Scene);
        var now = ActiveInHierarchy;
        if (wasActive != now)
        {
            Lifecycle.ActivationChanged(this, now);
        }
    }

    private static void SetSceneRecursive(Transform t, Scene? scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.ChildrenList)
        {
            SetSceneRecursive(c, scene);
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        Lifecycle.DestroyTree(this);
    }

    internal void MarkDestroyedAndDetach()
    {
        IsDestroyed = true;
        Transform.IsDestroyed = true;
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            Transform.RemoveFromParentRaw();
        }
    }

    internal List<Component> ComponentList => components;

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;
}
