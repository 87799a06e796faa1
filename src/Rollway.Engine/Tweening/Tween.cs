using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A handle to a running tween, sequence or delayed call. Settings are fluent (<c>t.SetEase(Ease.Linear).SetLoops(-1,
/// LoopType.Yoyo)</c>) and belong right after the tween is made: a tween begins at the next tween step of the frame.
/// A handle outlives its tween safely: once the tween ended or was killed, <see cref="IsActive"/> is false and every
/// call does nothing. The default handle is no tween at all.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Id;

    internal Tween(TweenCore core)
    {
        Core = core;
        Id = core.Id;
    }

    private TweenCore? Live => Core is not null && Core.Id == Id && !Core.Pooled ? Core : null;

    /// <summary>The tween exists: not yet finished, not killed (it may be waiting out its delay or paused).</summary>
    public bool IsActive => Live is { Dead: false };

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { Dead: false, Paused: false };

    /// <summary>The tween ran to its end (stays readable only until its core is reused: check it in OnComplete).</summary>
    public bool IsComplete => Live is { Completed: true };

    /// <summary>Seconds of one cycle (for a sequence: the end of its last item).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds of the tween's timeline passed, its delay included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>What the tween animates (the transform for transform tweens), used by <see cref="Tweens.KillAll(object, bool)"/>.</summary>
    public object? Target => Live?.Target;

    /// <summary>Sets the easing curve (value tweens default to <see cref="Ease.OutQuad"/>; punch, jump and sequences to linear).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
        }
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> cycles in all (a yoyo of 2 goes there and back); -1 loops without end.
    /// Inside a sequence an endless tween plays once.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Unlocked("SetLoops") is { } c)
        {
            c.Loops = count < 0 ? -1 : Math.Max(1, count);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (start values are read when the wait ends).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Unlocked("SetDelay") is { } c)
        {
            c.Delay = seconds > 0f ? seconds : 0f;
        }
        return this;
    }

    /// <summary>True: runs on real time, unaffected by the time scale (menus during slow motion or a pause).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Unlocked("SetUpdate") is { } c)
        {
            c.Unscaled = unscaled;
        }
        return this;
    }

    /// <summary>Ties the tween to an object: it stops silently once that object is destroyed, and KillAll(target) finds it.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c)
        {
            c.Target = target;
        }
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the target's value when the tween starts (vector tweens).</summary>
    public Tween From(Vector3 start)
    {
        if (Live is { } c)
        {
            if (c.Kind is TweenKind.Move or TweenKind.LocalMove or TweenKind.Scale or TweenKind.PunchScale or TweenKind.Jump or TweenKind.Vector)
            {
                c.HasFrom = true;
                c.FromV = start;
            }
            else
            {
                Debug.LogWarning($"Tween.From(Vector3) ignored: a {c.Kind} tween has no vector value");
            }
        }
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the getter's value (float tweens).</summary>
    public Tween From(float start)
    {
        if (Live is { } c)
        {
            if (c.Kind == TweenKind.Float)
            {
                c.HasFrom = true;
                c.FromF = start;
            }
            else
            {
                Debug.LogWarning($"Tween.From(float) ignored: a {c.Kind} tween has no float value");
            }
        }
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the getter's value (colour tweens).</summary>
    public Tween From(Color start)
    {
        if (Live is { } c)
        {
            if (c.Kind == TweenKind.Colour)
            {
                c.HasFrom = true;
                c.FromC = start;
            }
            else
            {
                Debug.LogWarning($"Tween.From(Color) ignored: a {c.Kind} tween has no colour value");
            }
        }
        return this;
    }

    /// <summary>Called once, when the tween starts (after its delay), before its first value is written.</summary>
    public Tween OnStart(Action? action)
    {
        if (Live is { } c)
        {
            c.OnStartAction = action;
        }
        return this;
    }

    /// <summary>Called after every step that wrote a new value.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } c)
        {
            c.OnUpdateAction = action;
        }
        return this;
    }

    /// <summary>Called when the tween reaches its end, or is killed with completing.</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } c)
        {
            c.OnCompleteAction = action;
        }
        return this;
    }

    /// <summary>Holds the tween where it is.</summary>
    public Tween Pause()
    {
        if (Live is { } c)
        {
            c.Paused = true;
        }
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (Live is { } c)
        {
            c.Paused = false;
        }
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value (an endless tween to the end
    /// of one forward cycle) and runs OnComplete. A tween inside a sequence is stopped through its sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { Dead: false } c)
        {
            return;
        }
        if (c.Parent is not null)
        {
            Debug.LogWarning("Tween.Kill ignored: the tween belongs to a sequence; kill the sequence instead");
            return;
        }
        TweenRunner.Kill(c, complete);
    }

    /// <inheritdoc />
    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Id == other.Id;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    /// <inheritdoc />
    public override int GetHashCode() => Id;

    /// <summary>Same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    /// <summary>Different tweens.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    /// <summary>Timing is fixed once a tween sits in a sequence, since the sequence laid out its timeline with it.</summary>
    private TweenCore? Unlocked(string what)
    {
        var c = Live;
        if (c is not null && c.Parent is not null)
        {
            Debug.LogWarning($"Tween.{what} ignored: the tween already belongs to a sequence; set it before adding");
            return null;
        }
        return c;
    }
}
