using System.Collections;

namespace Rollway.Engine;

/// <summary>Steps routines at the frame loop's points: after each fixed step, after Update, and at the end of the frame.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine?> running = new(64);
    private int holes;

    // Counts frames as the loop begins them. A routine remembers the frame it last ran in, so one started or
    // resumed at any point of a frame (even at its end, as a scene load wakes objects) runs again in the next
    // frame's routine pass, never twice in one frame.
    private int frame;

    // Set when a routine ends, so the pass after Update can resume the routines that waited for it.
    private bool finishedThisPass;

    internal int Count => running.Count - holes;

    internal void BeginFrame() => frame++;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObjectOrNullIsActive())
        {
            Debug.LogWarning($"Routine not started: {owner.GetType().Name} on '{owner.Name}' is inactive.");
            co.IsDone = true;
            return co;
        }
        co.Stack.Add(routine);
        co.Slot = running.Count;
        running.Add(co);
        owner.routineCount++;
        co.LastFrame = frame;
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone)
        {
            return;
        }
        Finish(co);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0)
        {
            return;
        }
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co is not null && ReferenceEquals(co.Owner, owner))
            {
                co.IsDone = true;
                DisposeStack(co);
                RemoveAt(i);
            }
        }
    }

    internal void Clear()
    {
        running.Clear();
        holes = 0;
        frame = 0;
    }

    /// <summary>Resumes routines waiting for the physics step that just ran.</summary>
    internal void AfterFixedStep()
    {
        var step = Time.FixedStepCount;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = running[i];
            if (co is null || co.Wait != Coroutine.WaitKind.FixedUpdate || co.LastFixedStep == step)
            {
                continue;
            }
            co.LastFixedStep = step;
            Step(co);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the next frame, a time, a condition or another routine.</summary>
    internal void AfterUpdate()
    {
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = running[i];
            if (co is null || co.LastFrame == frame || !IsReadyAfterUpdate(co))
            {
                continue;
            }
            co.LastFrame = frame;
            Step(co);
        }
        ResumeWaitersOfFinished();
        Compact();
    }

    /// <summary>
    /// A routine that yielded another one carries on in the pass where the other ends, as it would had it yielded
    /// the enumerator itself; waiters earlier in the list than the routine they wait for get a second look here.
    /// </summary>
    private void ResumeWaitersOfFinished()
    {
        while (finishedThisPass)
        {
            finishedThisPass = false;
            var n = running.Count;
            for (var i = 0; i < n; i++)
            {
                var co = running[i];
                if (co is null || co.LastFrame == frame || co.Wait != Coroutine.WaitKind.Routine || !((Coroutine)co.WaitObject!).IsDone)
                {
                    continue;
                }
                co.LastFrame = frame;
                Step(co);
            }
        }
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void EndOfFrame()
    {
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = running[i];
            if (co is null || co.Wait != Coroutine.WaitKind.EndOfFrame)
            {
                continue;
            }
            Step(co);
        }
        Compact();
    }

    // Frame times summed in floats fall a hair short of round numbers (five 0.02 s frames make 0.09999999 s);
    // without this slack a 0.1 s wait at 50 frames per second would resume a whole frame late.
    private const double TimeSlack = 1e-5;

    private static bool IsReadyAfterUpdate(Coroutine co) => co.Wait switch
    {
        Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.Seconds => Time.GameTimeAsDouble >= co.ResumeAt - TimeSlack,
        Coroutine.WaitKind.RealSeconds => Time.UnscaledTimeAsDouble >= co.ResumeAt - TimeSlack,
        Coroutine.WaitKind.Until => SafeTest(((WaitUntil)co.WaitObject!).Predicate, true),
        Coroutine.WaitKind.While => !SafeTest(((WaitWhile)co.WaitObject!).Predicate, false),
        Coroutine.WaitKind.Custom => !((CustomYieldInstruction)co.WaitObject!).KeepWaiting,
        Coroutine.WaitKind.Routine => ((Coroutine)co.WaitObject!).IsDone,
        _ => false,
    };

    private static bool SafeTest(Func<bool> predicate, bool expected)
    {
        try
        {
            return predicate();
        }
        catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
        {
            Debug.LogException(e, null);
            return !expected;
        }
    }

    private void Step(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone || co.Stack.Count == 0)
            {
                Finish(co);
                return;
            }
            var top = co.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
            {
                Debug.LogException(e, co.Owner);
                Finish(co);
                return;
            }
            if (co.IsDone)
            {
                return;
            }
            if (!more)
            {
                co.Stack.RemoveAt(co.Stack.Count - 1);
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    co.Stack.Add(nested);
                    continue;
                case WaitForFixedUpdate:
                    co.Wait = Coroutine.WaitKind.FixedUpdate;
                    co.LastFixedStep = Time.InFixedTimeStep ? Time.FixedStepCount : -1;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForSeconds s:
                    co.Wait = Coroutine.WaitKind.Seconds;
                    co.ResumeAt = Time.GameTimeAsDouble + s.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = Coroutine.WaitKind.RealSeconds;
                    co.ResumeAt = Time.UnscaledTimeAsDouble + r.Seconds;
                    return;
                case WaitUntil u:
                    if (SafeTest(u.Predicate, true))
                    {
                        continue;
                    }
                    co.Wait = Coroutine.WaitKind.Until;
                    co.WaitObject = u;
                    return;
                case WaitWhile w:
                    if (!SafeTest(w.Predicate, false))
                    {
                        continue;
                    }
                    co.Wait = Coroutine.WaitKind.While;
                    co.WaitObject = w;
                    return;
                case CustomYieldInstruction c:
                    if (!c.KeepWaiting)
                    {
                        continue;
                    }
                    co.Wait = Coroutine.WaitKind.Custom;
                    co.WaitObject = c;
                    return;
                case Coroutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    co.Wait = Coroutine.WaitKind.Routine;
                    co.WaitObject = other;
                    return;
                default:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Finish(Coroutine co)
    {
        finishedThisPass = true;
        co.IsDone = true;
        DisposeStack(co);
        var i = co.Slot;
        if (i >= 0 && i < running.Count && ReferenceEquals(running[i], co))
        {
            RemoveAt(i);
        }
    }

    /// <summary>
    /// Disposes what is left of a stopped routine, innermost first, so its <c>using</c> and <c>finally</c> blocks run
    /// (an HTTP request held by a routine is cancelled when the routine's owner is destroyed).
    /// </summary>
    private static void DisposeStack(Coroutine co)
    {
        var stack = co.Stack;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i] is not IDisposable disposable)
            {
                continue;
            }
            try
            {
                disposable.Dispose();
            }
            catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
            {
                Debug.LogException(e, co.Owner);
            }
        }
        stack.Clear();
    }

    private void RemoveAt(int i)
    {
        var co = running[i]!;
        running[i] = null;
        co.Slot = -1;
        co.Owner.routineCount--;
        holes++;
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < running.Count; r++)
        {
            var co = running[r];
            if (co is null)
            {
                continue;
            }
            co.Slot = w;
            running[w++] = co;
        }
        running.RemoveRange(w, running.Count - w);
        holes = 0;
    }
}
