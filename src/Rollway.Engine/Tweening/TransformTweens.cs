using System.Numerics;

namespace Rollway.Engine;

/// <summary>Tweens of a transform's position, local position and scale; their target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration)
    {
        var c = Make(transform, TweenKind.Move, duration);
        c.EndV = end;
        return new Tween(c);
    }

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration)
    {
        var c = Make(transform, TweenKind.LocalMove, duration);
        c.EndV = end;
        return new Tween(c);
    }

    /// <summary>Scales (local scale) to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration)
    {
        var c = Make(transform, TweenKind.Scale, duration);
        c.EndV = end;
        return new Tween(c);
    }

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) => ScaleTo(transform, new Vector3(end), duration);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and lets it swing back: <paramref name="vibrato"/> swings
    /// (at least 1) that shrink to nothing, so the scale ends where it began. <paramref name="elasticity"/> (0..1) is
    /// how far the swings go past the start to the other side: 0 never, 1 as far as the punch.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var c = Make(transform, TweenKind.PunchScale, duration);
        c.Ease = Ease.Linear;
        c.PunchV = punch;
        c.Vibrato = Math.Max(1, vibrato);
        c.Elasticity = MathUtil.Clamp01(elasticity);
        return new Tween(c);
    }

    /// <summary>
    /// Jumps the world position to <paramref name="end"/>: a straight line (linear in time by default) with
    /// <paramref name="jumps"/> equal hops (at least 1) on top, each rising <paramref name="power"/> above the line at its middle.
    /// </summary>
    public static Tween Jump(this Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        var c = Make(transform, TweenKind.Jump, duration);
        c.Ease = Ease.Linear;
        c.EndV = end;
        c.JumpPower = power;
        c.JumpCount = Math.Max(1, jumps);
        return new Tween(c);
    }

    /// <summary>Kills the top-level tweens of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.KillAll(transform, complete);

    private static TweenCore Make(Transform transform, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Tweens.Make(kind, duration);
        c.Target = transform;
        c.TransformTarget = transform;
        return c;
    }
}
