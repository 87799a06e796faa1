namespace Rollway.Engine;

/// <summary>
/// One frame, the same in both hosts:
/// 1. sample input (and let the UI take presses);
/// 2. fixed steps while the accumulated scaled time covers <see cref="Time.FixedDeltaTime"/> (at most
///    five; the rest is dropped): pending Starts, FixedUpdate, physics step, contact and
///    trigger callbacks, WaitForFixedUpdate routines;
/// 3. pending Starts, Update, frame routines, tweens, UI, LateUpdate;
/// 4. render;
/// 5. end-of-frame routines, scheduled destroys, a pending scene load.
/// </summary>
public sealed class FrameLoop
{
    // Most fixed steps one frame runs: after a long stall the game slows down rather than running many steps at once.
    private const int MaxFixedStepsPerFrame = 5;

    /// <summary>Decides each frame's real frame time in place of the host's clock (a replay, a clip); none by default.</summary>
    public IFrameTimeSource? FrameTimes { get; set; }

    /// <summary>Called at step 4 (the desktop renderer draws here; headless draws nothing).</summary>
    public Action? Render { get; set; }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        if (FrameTimes is { } times)
        {
            realDeltaSeconds = times.NextFrameTime(realDeltaSeconds);
        }
        if (!(realDeltaSeconds > 0f))
        {
            realDeltaSeconds = 0f;
        }
        var clock = Time.Clock;
        var scaled = (float)clock.BeginFrame(realDeltaSeconds, Time.TimeScale, Time.MaximumDeltaTime);
        Time.UnscaledDeltaTime = realDeltaSeconds;
        Coroutines.BeginFrame();

        // 1. Input.
        Input.Sample(realDeltaSeconds);
        UiRunner.AfterInput();

        // 2. Fixed steps.
        while (clock.TakeFixedStep(Time.FixedDeltaTime, MaxFixedStepsPerFrame))
        {
            var dt = Time.FixedDeltaTime;
            RunPendingStarts();
            Time.InFixedTimeStep = true;
            Time.DeltaTime = dt;
            Time.GameTimeAsDouble = clock.Fixed;
            CallEach<FixedUpdateCall>(EngineRuntime.FixedUpdaters);
            PhysicsRunner.Step(dt);
            Time.FixedStepCount++;
            PhysicsRunner.DispatchCallbacks();
            Coroutines.AfterFixedStep();
            clock.EndFixedStep(dt);
            Time.InFixedTimeStep = false;
        }
        clock.EndFixedSteps(Time.FixedDeltaTime, MaxFixedStepsPerFrame);

        // 3. Frame update.
        Time.GameTimeAsDouble = clock.Scaled;
        Time.DeltaTime = scaled;
        RunPendingStarts();
        CallEach<UpdateCall>(EngineRuntime.Updaters);
        Coroutines.AfterUpdate();
        TweenRunner.Advance(scaled, realDeltaSeconds);
        UiRunner.Update();
        CallEach<LateUpdateCall>(EngineRuntime.LateUpdaters);
        AudioRunner.Update();
        EngineRuntime.CompactEnabled();

        // 4. Render.
        Render?.Invoke();
        Time.FrameCount++;

        // 5. End of frame.
        Coroutines.EndOfFrame();
        EngineRuntime.ProcessDestroyQueue();
        SceneManager.CollectIfDue();
        SceneManager.ProcessPendingLoad();
    }

    private static CoroutineScheduler Coroutines => EngineRuntime.Coroutines;

    private static void RunPendingStarts()
    {
        var pending = EngineRuntime.PendingStarts;
        if (pending.Count == 0)
        {
            return;
        }
        for (var i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            b.startQueued = false;
            if (b.IsDestroyed || b.startCalled || !b.enableCalled)
            {
                continue;
            }
            b.startCalled = true;
            Lifecycle.Invoke(b, static x => x.Start());
        }
        pending.Clear();
    }

    /// <summary>
    /// Calls one frame method on every behaviour of <paramref name="list"/> (those whose type overrides it) that has
    /// started and is enabled, in wake order; one that fails is logged and the rest still run. Behaviours enabled
    /// during the pass wait for the next one.
    /// </summary>
    private static void CallEach<TCall>(BehaviourList list) where TCall : struct, IFrameCall
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is not null && b.startCalled && b.enableCalled)
            {
                try
                {
                    default(TCall).Call(b);
                }
                catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
                {
                    Debug.LogException(e, b);
                }
            }
        }
    }

    // The three frame calls as type arguments, so each pass is compiled with a direct virtual call and no delegate.
    private interface IFrameCall
    {
        void Call(Behaviour b);
    }

    private readonly struct FixedUpdateCall : IFrameCall
    {
        public void Call(Behaviour b) => b.FixedUpdate();
    }

    private readonly struct UpdateCall : IFrameCall
    {
        public void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateCall : IFrameCall
    {
        public void Call(Behaviour b) => b.LateUpdate();
    }

    /// <summary>Forgets the fixed-step remainder (after a scene load, so the new scene starts on a clean step).</summary>
    public void ResetAccumulator() => Time.Clock.ResetRemainder();
}
