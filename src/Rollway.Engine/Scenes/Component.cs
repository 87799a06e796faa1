namespace Rollway.Engine;

/// <summary>Something attached to a game object. Fields marked <see cref="NotCopiedAttribute"/> are not copied by Instantiate.</summary>
public abstract class Component : EngineObject
{
    [NotCopied] private GameObject? gameObject;

    // Set between OnActivated and OnDeactivated, so engine components (colliders) see each transition once even when
    // a wake-up pass reaches a component that an earlier callback already woke.
    [NotCopied] internal bool activated;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    /// <summary>The owning object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The owning object's name.</summary>
    public override string Name
    {
        get => gameObject?.Name ?? "";
        set { if (gameObject is not null) { gameObject.Name = value; } }
    }

    /// <summary>The owning object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True when the owning object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>First component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Looks for a component of type T on the same object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    /// <summary>First component of type T on this object or its children (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => gameObject = owner;

    internal GameObject? GameObjectOrNull => gameObject;

    internal bool GameObjectOrNullIsActive() => gameObject?.ActiveInHierarchy ?? false;

    internal override void DestroyNow()
    {
        if (IsDestroyed || gameObject is null)
        {
            return;
        }
        if (this is Transform)
        {
            gameObject.DestroyNow();
            return;
        }
        gameObject.RemoveComponentNow(this);
    }

    /// <summary>Called on a copy made by Instantiate after its fields were copied and remapped, before it wakes up.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    /// <summary>Engine hook: the owning object became active in the hierarchy (also for non-behaviours such as colliders).</summary>
    internal virtual void OnActivated()
    {
    }

    /// <summary>Engine hook: the owning object stopped being active in the hierarchy, or the component is going away.</summary>
    internal virtual void OnDeactivated()
    {
    }

    /// <summary>Engine hook: the component is being destroyed.</summary>
    internal virtual void OnRemoved()
    {
    }
}
