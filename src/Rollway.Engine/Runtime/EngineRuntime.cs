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
