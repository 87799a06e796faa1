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
internal sealed class TweenCore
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

    private void RenderSequence(float c1)
    {
        if (Duration <= 0f)
        {
            RenderChildren(LastInner, 0f);
            LastInner = 0f;
            return;
        }
        var inner1 = MapSequenceTime(c1, out var loop1);
        if (loop1 > LastLoop && LastInner != float.NegativeInfinity)
        {
            // Finish the cycle we were in, then begin the next one where its loop type says.
            var endInner = LoopType == LoopType.Yoyo && (LastLoop & 1) == 1 ? 0f : Duration;
            RenderChildren(LastInner, endInner);
            if (Dead)
            {
                return;
            }
            LastInner = endInner;
            if (LoopType == LoopType.Restart)
            {
                RenderChildren(LastInner, float.NegativeInfinity);
                if (Dead)
                {
                    return;
                }
                LastInner = float.NegativeInfinity;
            }
        }
        RenderChildren(LastInner, inner1);
        LastInner = inner1;
        LastLoop = loop1;
    }

    private float MapSequenceTime(float c, out int loop)
    {
        var frac = CycleFraction(c, out loop);
        return Easing.Evaluate(Ease, frac) * Duration;
    }

    /// <summary>Fraction of the current cycle at looped time <paramref name="c"/>, already reversed on yoyo's way back.</summary>
    private float CycleFraction(float c, out int loop)
    {
        if (Duration <= 0f)
        {
            loop = 0;
            return 1f;
        }
        loop = (int)MathF.Floor(c / Duration);
        var pos = c - loop * Duration;
        if (Loops > 0 && loop >= Loops)
        {
            loop = Loops - 1;
            pos = Duration;
        }
        var frac = MathUtil.Clamp01(pos / Duration);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            frac = 1f - frac;
        }
        return frac;
    }

    /// <summary>
    /// Moves every item of the sequence from inner time <paramref name="from"/> to <paramref name="to"/>. Forward,
    /// items run in the order they were added (a later tween of the same target wins) and callbacks whose time is
    /// crossed fire; backward, items run in reverse so the earliest tween's start state is what remains.
    /// </summary>
    private void RenderChildren(float from, float to)
    {
        var entries = Entries;
        if (to >= from)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Core is { } core)
                {
                    core.Goto(from - e.Start, to - e.Start);
                }
                else if (from < e.Start && e.Start <= to)
                {
                    Invoke(e.Callback);
                }
                if (Dead)
                {
                    return;
                }
            }
            return;
        }
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            e.Core?.Goto(from - e.Start, to - e.Start);
            if (Dead)
            {
                return;
            }
        }
    }

    private void ApplyAt(float c)
    {
        var frac = CycleFraction(c, out _);
        ApplyProgress(Easing.Evaluate(Ease, frac));
    }

    private void Capture()
    {
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                if (TransformTarget is { IsDestroyed: false } tm)
                {
                    StartV = HasFrom ? FromV : tm.Position;
                }
                break;
            case TweenKind.LocalMove:
                if (TransformTarget is { IsDestroyed: false } tl)
                {
                    StartV = HasFrom ? FromV : tl.LocalPosition;
                }
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                if (TransformTarget is { IsDestroyed: false } ts)
                {
                    StartV = HasFrom ? FromV : ts.LocalScale;
                }
                break;
            case TweenKind.Float:
                StartF = HasFrom ? FromF : GetF!();
                break;
            case TweenKind.Vector:
                StartV = HasFrom ? FromV : GetV!();
                break;
            case TweenKind.Colour:
                StartC = HasFrom ? FromC : GetC!();
                break;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="p"/> (0 = start, 1 = end).</summary>
    private void ApplyProgress(float p)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                if (TransformAlive(out var tm))
                {
                    tm.Position = StartV + (EndV - StartV) * p;
                }
                break;
            case TweenKind.LocalMove:
                if (TransformAlive(out var tl))
                {
                    tl.LocalPosition = StartV + (EndV - StartV) * p;
                }
                break;
            case TweenKind.Scale:
                if (TransformAlive(out var ts))
                {
                    ts.LocalScale = StartV + (EndV - StartV) * p;
                }
                break;
            case TweenKind.PunchScale:
                if (TransformAlive(out var tp))
                {
                    tp.LocalScale = StartV + PunchV * PunchOffset(p, Vibrato, Elasticity);
                }
                break;
            case TweenKind.Jump:
                if (TransformAlive(out var tj))
                {
                    tj.Position = JumpPosition(StartV, EndV, JumpPower, JumpCount, p);
                }
                break;
            case TweenKind.Float:
                if (!IsTargetMissing)
                {
                    Invoke(SetF, StartF + (EndF - StartF) * p);
                }
                break;
            case TweenKind.Vector:
                if (!IsTargetMissing)
                {
                    Invoke(SetV, StartV + (EndV - StartV) * p);
                }
                break;
            case TweenKind.Colour:
                if (!IsTargetMissing)
                {
                    Invoke(SetC, new Color(
                        StartC.R + (EndC.R - StartC.R) * p,
                        StartC.G + (EndC.G - StartC.G) * p,
                        StartC.B + (EndC.B - StartC.B) * p,
                        StartC.A + (EndC.A - StartC.A) * p));
                }
                break;
        }
    }

    private bool TransformAlive(out Transform t)
    {
        t = TransformTarget!;
        return !t.IsDestroyed && !IsTargetMissing;
    }

    /// <summary>
    /// The punch's offset as a multiple of the punch vector: <paramref name="vibrato"/> full swings whose size falls
    /// linearly from 1 to 0, the swings to the far side shrunk by <paramref name="elasticity"/>. 0 at p = 0 and p = 1.
    /// </summary>
    internal static float PunchOffset(float p, int vibrato, float elasticity)
    {
        if (p <= 0f || p >= 1f)
        {
            return 0f;
        }
        var s = MathF.Sin(2f * MathF.PI * vibrato * p);
        if (s < 0f)
        {
            s *= elasticity;
        }
        return (1f - p) * s;
    }

    /// <summary>A straight line from start to end with <paramref name="jumps"/> parabolic hops of height <paramref name="power"/> on top.</summary>
    internal static Vector3 JumpPosition(Vector3 start, Vector3 end, float power, int jumps, float p)
    {
        var pos = start + (end - start) * p;
        var k = p * jumps;
        var f = k - MathF.Floor(k);
        if (p >= 1f)
        {
            f = 0f;
        }
        pos.Y += power * 4f * f * (1f - f);
        return pos;
    }

    /// <summary>True when this sequence drives objects and every one of them is gone (its whole animation is moot).</summary>
    internal bool AllTargetsGone()
    {
        var targeted = 0;
        var alive = 0;
        CountTargets(ref targeted, ref alive);
        return targeted > 0 && alive == 0;
    }

    private void CountTargets(ref int targeted, ref int alive)
    {
        for (var i = 0; i < Entries.Count; i++)
        {
            var c = Entries[i].Core;
            if (c is null)
            {
                continue;
            }
            if (c.LifeObject is { } eo)
            {
                targeted++;
                if (!eo.IsDestroyed)
                {
                    alive++;
                }
            }
            if (c.IsSequence)
            {
                c.CountTargets(ref targeted, ref alive);
            }
        }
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
