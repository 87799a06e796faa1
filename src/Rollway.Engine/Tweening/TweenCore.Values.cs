/*
 * Turns a point of a tween's cycle into a value and writes it to the transform or through the
 * setter. BeginIfNeeded runs Capture once, before the start callback, and the start values it
 * stores are the base for each later write, so ApplyProgress must not come before it. Goto hands
 * looped time to ApplyAt, while CompleteNow calls ApplyProgress directly for an endless tween.
 * Kinds without a case here, such as Callback, write nothing.
 */
using System.Numerics;

namespace Rollway.Engine;

// What a plain tween writes: start values captured once, then the eased value at each point of the cycle.
internal sealed partial class TweenCore
{
    /// <summary>
    /// CycleFraction reverses yoyo's way back before easing, so the return retraces the same curve:
    /// with Duration 2 and c = 2.5 in a yoyo, loop 1 gives 0.25, reversed to 0.75.
    /// </summary>
    private void ApplyAt(float c)
    {
        var frac = CycleFraction(c, out _);
        ApplyProgress(Easing.Evaluate(Ease, frac));
    }

    /// <summary>
    /// An explicit from value wins over the target's current one. With a destroyed transform StartV
    /// is left as it was, and TransformAlive then blocks the write too.
    /// </summary>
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
                    // Progress is not clamped, so an ease that returns more than 1 carries the
                    // value past the end.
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
                    // Swings around the captured scale and ends on it, because the offset is 0 at
                    // p = 1.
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
                // A tween with no engine object to watch never counts as missing, so its setter
                // still runs.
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

    /// <summary>
    /// Target may be another object than the animated transform, and LifeObject prefers it, so both
    /// are checked. TransformTarget must not be null here.
    /// </summary>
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
        // Also cuts off eased progress outside 0 to 1, where 1 - p would turn negative or exceed
        // 1.
        if (p <= 0f || p >= 1f)
        {
            return 0f;
        }
        // With vibrato 2 and elasticity 0.5, p = 0.125 gives 0.875 and p = 0.375 gives -0.5 *
        // 0.625 = -0.3125.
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
        // Past the end the straight line goes on, but no further hop starts.
        if (p >= 1f)
        {
            f = 0f;
        }
        // The factor 4 makes the peak equal power: with 2 jumps, p = 0.25 gives f = 0.5 and full
        // height, and p = 0.5 gives f = 0, back on the line.
        pos.Y += power * 4f * f * (1f - f);
        return pos;
    }
}
