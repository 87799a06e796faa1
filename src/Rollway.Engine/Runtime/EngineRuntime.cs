namespace Rollway.Engine;

/// <summary>
/// The engine's process-wide state: enabled behaviours, pending starts, routines, scheduled destroys. Tests and
/// benchmarks start from a clean engine with <see cref="Reset"/>.
/// </summary>
public static class EngineRuntime
{
    private static readonly List<EngineObject> destroyQueue = new();
    private static readonly List<Action> resetHooks = new();

    internal static BehaviourList Behaviours { get; } = new();

    // The enabled behaviours whose type overrides each frame call, in the same wake order as Behaviours.
    internal static BehaviourList FixedUpdaters { get; } = new(FrameCalls.FixedUpdate);

    internal static BehaviourList Updaters { get; } = new(FrameCalls.Update);

    internal static BehaviourList LateUpdaters { get; } = new(FrameCalls.LateUpdate);

    internal static List<Behaviour> PendingStarts { get; } = new(64);

    internal static CoroutineScheduler Coroutines { get; } = new();

    /// <summary>When true, an exception in a component callback propagates (tests); otherwise it is logged.</summary>
    public static bool RethrowCallbackExceptions { get; set; }

    /// <summary>Number of enabled behaviours (diagnostics).</summary>
    public static int EnabledBehaviourCount => Behaviours.LiveCount;

    /// <summary>Number of running routines (diagnostics).</summary>
    public static int RunningRoutineCount => Coroutines.Count;

    /// <summary>Registers a reset step of a layer above the engine (the game's registry, its process-wide events).</summary>
    public static void AddResetHook(Action hook)
    {
        if (!resetHooks.Contains(hook))
        {
            resetHooks.Add(hook);
        }
    }

    /// <summary>Lists a behaviour that became enabled (and active) for the frame calls its type overrides, when it takes any.</summary>
    internal static void AddEnabled(Behaviour b)
    {
        Behaviours.Add(b);
        var calls = b.TakesFrameCalls ? FrameCallFilter.Of(b) : FrameCalls.None;
        if ((calls & FrameCalls.FixedUpdate) != 0)
        {
            FixedUpdaters.Add(b);
        }
        if ((calls & FrameCalls.Update) != 0)
        {
            Updaters.Add(b);
        }
        if ((calls & FrameCalls.LateUpdate) != 0)
        {
            LateUpdaters.Add(b);
        }
    }

    /// <summary>Takes a behaviour that was disabled (or deactivated) out of every list.</summary>
    internal static void RemoveEnabled(Behaviour b)
    {
        Behaviours.Remove(b);
        FixedUpdaters.Remove(b);
        Updaters.Remove(b);
        LateUpdaters.Remove(b);
    }

    /// <summary>Closes the holes removals left in the lists (between passes).</summary>
    internal static void CompactEnabled()
    {
        Behaviours.Compact();
        FixedUpdaters.Compact();
        Updaters.Compact();
        LateUpdaters.Compact();
    }

    internal static void ScheduleDestroy(EngineObject obj) => destroyQueue.Add(obj);

    internal static void ProcessDestroyQueue()
    {
        // Destroy callbacks may schedule more destroys; those run in this same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            if (!o.IsDestroyed)
            {
                o.DestroyNow();
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Destroys every scene and resets time, input, randomness, physics, tweens and registered hooks.</summary>
    public static void Reset()
    {
        var rethrow = RethrowCallbackExceptions;
        RethrowCallbackExceptions = false;
        try
        {
            SceneManager.Reset();
        }
        finally
        {
            RethrowCallbackExceptions = rethrow;
        }
        destroyQueue.Clear();
        Behaviours.Clear();
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        PendingStarts.Clear();
        Coroutines.Clear();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        LayerMask.ResetNames();
        Application.Reset();
        EngineHooks.ResetAll();
        foreach (var hook in resetHooks)
        {
            hook();
        }
    }
}
