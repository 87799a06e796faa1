using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// The state of one tween or sequence. Cores are pooled by <see cref="TweenRunner"/>; the public handles
/// (<see cref="Tween"/>, <see cref="Sequence"/>) remember the core's <see cref="Id"/>, which changes when the core goes
/// back to the pool, so a handle kept past its tween's end reads as inactive and can no longer touch a reused core.
///
/// Every core has its own timeline: <see cref="Delay"/> seconds of waiting, then <see cref="Duration"/> seconds per
/// cycle, <see cref="Loops"/> cycles (-1: endless). <see cref="Goto"/> moves it from one point of that timeline to
/// another; the runner does this for top-level cores, a sequence does it for the cores it holds.
/// </summary>
internal sealed partial class TweenCore
{
    private const float EndTolerance = 1e-5f;

    internal int Id;
    internal TweenKind Kind;
    internal object? Target;
    internal Transform? TransformTarget;
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool Unscaled;
    internal bool Paused;
    internal Action? OnStartAction;
    internal Action? OnUpdateAction;
    internal Action? OnCompleteAction;

    internal bool Pooled;
    internal bool Dead;
    internal bool Completed;
    internal bool Started;
    internal bool Begun;
    internal bool SkipFirstDelta;
    internal bool Counted;
    internal float Elapsed;
    internal TweenCore? Parent;

    internal bool HasFrom;
    internal Vector3 StartV;
    internal Vector3 EndV;
    internal Vector3 FromV;
    internal Vector3 PunchV;
    internal float StartF;
    internal float EndF;
    internal float FromF;
    internal Color StartC;
    internal Color EndC;
    internal Color FromC;
    internal int Vibrato;
    internal float Elasticity;
    internal float JumpPower;
    internal int JumpCount;
    internal Func<float>? GetF;
    internal Action<float>? SetF;
    internal Func<Vector3>? GetV;
    internal Action<Vector3>? SetV;
    internal Func<Color>? GetC;
    internal Action<Color>? SetC;

    // Room for a usual sequence (a pop-up has three entries) from the start, so a pooled core that ran plain tweens
    // does not grow the list the first time it is handed out as a sequence.
    internal readonly List<SequenceEntry> Entries = new(4);
    internal float LastStart;
    internal float LastInner = float.NegativeInfinity;
    internal int LastLoop;

    internal bool IsSequence => Kind == TweenKind.Sequence;

    /// <summary>Length of the whole timeline after the delay (infinite for endless loops).</summary>
    internal float LoopedSpan => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Delay plus all cycles: where the timeline ends.</summary>
    internal float TotalSpan => Delay + LoopedSpan;

    /// <summary>The object whose destruction ends the tween: the target, else the animated transform.</summary>
    internal EngineObject? LifeObject => Target as EngineObject ?? TransformTarget;

    internal bool IsTargetMissing => LifeObject is { IsDestroyed: true };

    /// <summary>Moves the timeline from <paramref name="prev"/> to <paramref name="t"/> (negative infinity: before it began).</summary>
    internal void Goto(float prev, float t)
    {
        if (Dead)
        {
            return;
        }
        var local1 = t - Delay;
        var local0 = prev - Delay;
        if (local1 < 0f && local1 > -EndTolerance && local0 < local1)
        {
            // The same float shortfall at the end of a delay.
            local1 = 0f;
        }
        if (local1 < 0f)
        {
            // Played backwards past its beginning (a yoyo or restarting sequence): back to the start state.
            if (Started && local0 >= 0f)
            {
                if (IsSequence)
                {
                    RenderChildren(LastInner, float.NegativeInfinity);
                    LastInner = float.NegativeInfinity;
                    LastLoop = 0;
                }
                else
                {
                    ApplyAt(0f);
                }
            }
            return;
        }
        if (!BeginIfNeeded())
        {
            return;
        }
        var span = LoopedSpan;
        if (local1 < span && local1 >= span - EndTolerance)
        {
            // Frame times summed in floats land a hair short of the end (72 frames of 1/60 s make 1.1999999 s).
            local1 = span;
        }
        var c1 = MathF.Min(local1, span);
        var c0 = local0 < 0f ? float.NegativeInfinity : MathF.Min(local0, span);
        if (c1 != c0)
        {
            if (IsSequence)
            {
                RenderSequence(c1);
            }
            else
            {
                ApplyAt(c1);
            }
            if (Dead)
            {
                return;
            }
            Invoke(OnUpdateAction);
            if (Dead)
            {
                return;
            }
        }
        if (local0 < span && local1 >= span)
        {
            if (Parent is null)
            {
                Completed = true;
                TweenRunner.MarkDead(this);
            }
            Invoke(OnCompleteAction);
        }
    }

    /// <summary>Jumps to the end state and runs OnComplete (Kill with completing); an endless tween ends one forward cycle.</summary>
    internal void CompleteNow()
    {
        if (!Begun)
        {
            Begun = true;
            Elapsed = 0f;
            Goto(float.NegativeInfinity, Delay);
            if (Dead)
            {
                return;
            }
        }
        if (Loops >= 0)
        {
            var end = TotalSpan;
            var prev = Elapsed;
            Elapsed = end;
            Goto(prev, end);
            return;
        }
        if (!BeginIfNeeded())
        {
            return;
        }
        if (IsSequence)
        {
            RenderChildren(LastInner, Duration);
            LastInner = Duration;
        }
        else
        {
            ApplyProgress(Easing.Evaluate(Ease, 1f));
        }
        if (Dead)
        {
            return;
        }
        Completed = true;
        TweenRunner.MarkDead(this);
        Invoke(OnCompleteAction);
    }

    private void Invoke(Action? action)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
        {
            Debug.LogException(e, Target as EngineObject);
        }
    }

    private void Invoke<T>(Action<T>? action, T value)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action(value);
        }
        catch (Exception e) when (!EngineRuntime.RethrowCallbackExceptions)
        {
            Debug.LogException(e, Target as EngineObject);
        }
    }

    /// <summary>Back to a blank core for the pool; the new id turns every old handle stale.</summary>
    internal void Clear(int newId)
    {
        Id = newId;
        Kind = TweenKind.None;
        Target = null;
        TransformTarget = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Paused = false;
        OnStartAction = null;
        OnUpdateAction = null;
        OnCompleteAction = null;
        Dead = false;
        Completed = false;
        Started = false;
        Begun = false;
        SkipFirstDelta = false;
        Counted = false;
        Elapsed = 0f;
        Parent = null;
        HasFrom = false;
        GetF = null;
        SetF = null;
        GetV = null;
        SetV = null;
        GetC = null;
        SetC = null;
        Entries.Clear();
        LastStart = 0f;
        LastInner = float.NegativeInfinity;
        LastLoop = 0;
    }

    // The first advance captures the start values and runs the start callback; false when that callback killed the tween.
    private bool BeginIfNeeded()
    {
        if (Started)
        {
            return true;
        }
        Started = true;
        Capture();
        Invoke(OnStartAction);
        return !Dead;
    }
}
