namespace Rollway.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle calls. The engine calls them in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object first becomes active in a loaded scene (at scene load after the
/// build function returns, on <c>AddComponent</c> to an active object, on <c>Instantiate</c> once the whole copy exists),
/// even if the behaviour itself is disabled.</item>
/// <item><c>OnEnable</c> right after Awake, and every time the behaviour becomes enabled and active again.</item>
/// <item><c>Start</c> once, before the first <c>FixedUpdate</c> or <c>Update</c> the behaviour receives; only while enabled.</item>
/// <item>Each frame: zero or more <c>FixedUpdate</c> calls (each followed by the physics step and
/// <c>OnCollisionEnter</c>/<c>OnTriggerEnter</c>/<c>OnTriggerExit</c>), then <c>Update</c>, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled, deactivated (directly or through a parent) or destroyed while enabled.</item>
/// <item><c>OnDestroy</c> once, when the object or component is destroyed, if Awake ran.</item>
/// </list>
/// Behaviours are called in the order they woke up. Routines started with <see cref="StartCoroutine"/> stop when
/// the object is deactivated or destroyed (disabling the behaviour alone leaves them running). A routine runs its
/// first step inside StartCoroutine; yield-null and timed waits resume after Update, at most once per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    [NotCopied] internal bool awakeCalled;
    [NotCopied] internal bool enableCalled;
    [NotCopied] internal bool startCalled;
    [NotCopied] internal bool startQueued;
    [NotCopied] internal int registryIndex = -1;
    [NotCopied] internal int fixedUpdateIndex = -1;
    [NotCopied] internal int updateIndex = -1;
    [NotCopied] internal int lateUpdateIndex = -1;
    [NotCopied] internal int routineCount;

    /// <summary>Enabled behaviours receive Start, Update, FixedUpdate and LateUpdate.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            var go = GameObjectOrNull;
            if (go is null || !awakeCalled || IsDestroyed)
            {
                return;
            }
            if (value && !enableCalled && go.ActiveInHierarchy)
            {
                Lifecycle.CallOnEnable(this);
            }
            else if (!value && enableCalled)
            {
                Lifecycle.CallOnDisable(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && enableCalled && !IsDestroyed;

    /// <summary>Starts a resumable routine owned by this behaviour.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Coroutines.Start(this, routine);
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            EngineRuntime.Coroutines.Stop(routine);
        }
    }

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllCoroutines() => EngineRuntime.Coroutines.StopAll(this);

    /// <summary>Called once when the object first becomes active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the first Update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every fixed step, before physics.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after Update, routines and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// Asked each time the behaviour is enabled: false leaves it out of the frame calls (FixedUpdate, Update,
    /// LateUpdate) until it is next enabled. For a behaviour with nothing to do in this run, such as a purely visual
    /// one in a run whose frames are not drawn: a hundred pins' shadows each called every frame to return at once
    /// cost more than the pins' physics. True by default.
    /// </summary>
    protected internal virtual bool TakesFrameCalls => true;

    /// <summary>Called when the behaviour becomes disabled or inactive.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A collision with another non-trigger collider began (after the physics step).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A trigger overlap began (after the physics step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger overlap ended (after the physics step).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
}
