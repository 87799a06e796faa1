using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// The tweening facility: value tweens, sequences and delayed calls, advanced once per frame after Update and the
/// frame routines, in scaled time unless a tween asks for real time (<see cref="Tween.SetUpdate"/>). A tween made
/// during a frame begins in that frame's tween step, showing its start state; time counts from the next frame.
/// Transform tweens are extension methods on <see cref="Transform"/> (<see cref="TransformTweens"/>).
/// </summary>
public static class Tweens
{
    /// <summary>Top-level tweens and sequences alive now (running, delayed or paused; items of a sequence not counted).</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;

    /// <summary>An empty sequence to fill with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static Sequence Sequence()
    {
        var c = TweenRunner.Rent(TweenKind.Sequence);
        c.Ease = Ease.Linear;
        return new Sequence(c);
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> (scaled unless SetUpdate(true)).</summary>
    public static Tween DelayedCall(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var c = TweenRunner.Rent(TweenKind.Callback);
        c.Delay = seconds > 0f ? seconds : 0f;
        c.OnCompleteAction = action;
        return new Tween(c);
    }

    /// <summary>Tweens a float from the getter's value (read when the tween starts) to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Float, duration);
        c.GetF = getter;
        c.SetF = setter;
        c.EndF = end;
        return new Tween(c);
    }

    /// <summary>Tweens a vector from the getter's value (read when the tween starts) to <paramref name="end"/>.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Vector, duration);
        c.GetV = getter;
        c.SetV = setter;
        c.EndV = end;
        return new Tween(c);
    }

    /// <summary>Tweens a colour component-wise from the getter's value (read when the tween starts) to <paramref name="end"/>.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Colour, duration);
        c.GetC = getter;
        c.SetC = setter;
        c.EndC = end;
        return new Tween(c);
    }

    /// <summary>
    /// Kills every top-level tween whose target is <paramref name="target"/> (a game object also covers the tweens of
    /// its transform); returns how many. Tweens inside a sequence go with their sequence.
    /// </summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.KillAll(target, complete);
    }

    /// <summary>Kills every running tween without completing it; returns how many.</summary>
    public static int KillAll() => TweenRunner.KillAll(null, false);

    /// <summary>True when a top-level tween of <paramref name="target"/> (or of a game object's transform) is alive.</summary>
    public static bool IsTweening(object target) => target is not null && TweenRunner.IsTweening(target);

    internal static TweenCore Make(TweenKind kind, float duration)
    {
        var c = TweenRunner.Rent(kind);
        c.Duration = duration > 0f ? duration : 0f;
        return c;
    }
}
