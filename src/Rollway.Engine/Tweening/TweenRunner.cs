namespace Rollway.Engine;

/// <summary>
/// The tweening subsystem's entry points in the frame loop, and the owner of every running tween. Tweens are
/// pooled: a finished tween's core goes back to the pool after the step that ended it, so steady running
/// allocates nothing.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<TweenCore> active = new(256);
    private static readonly List<TweenCore> finished = new(64);
    // Cores made when the engine starts, so a burst of hits (each pop-up takes four: a sequence and its three tweens)
    // or a busy HUD takes them from the pool instead of making new ones in the middle of play.
    private const int PrewarmedCores = 256;

    private static readonly Stack<TweenCore> pool = Prewarm();
    private static int nextId = 1;
    private static bool advancing;
    private static bool needsCompact;

    /// <summary>Top-level tweens that are alive (running, waiting out a delay or paused).</summary>
    internal static int ActiveCount { get; private set; }

    /// <summary>Cores waiting in the pool (diagnostics and tests).</summary>
    internal static int PooledCount => pool.Count;

    internal static List<TweenCore> Active => active;

    /// <summary>Advances running tweens once per frame (scaled and real seconds of the frame).</summary>
    internal static void Advance(float scaledDelta, float unscaledDelta)
    {
        advancing = true;
        try
        {
            // Tweens made by callbacks during this step join the list behind the snapshot and run from the next step.
            var n = active.Count;
            for (var i = 0; i < n; i++)
            {
                var c = active[i];
                if (c.Dead || c.Parent is not null || c.Pooled)
                {
                    continue;
                }
                if (c.IsTargetMissing || (c.IsSequence && c.Target is null && c.AllTargetsGone()))
                {
                    // The object it animates is gone: stop without callbacks.
                    MarkDead(c);
                    continue;
                }
                if (c.Paused)
                {
                    continue;
                }
                var dt = c.Unscaled ? unscaledDelta : scaledDelta;
                if (c.SkipFirstDelta)
                {
                    // Made outside the step (in Update, say): it begins now, at the moment it was made.
                    c.SkipFirstDelta = false;
                    dt = 0f;
                }
                float prev;
                if (!c.Begun)
                {
                    c.Begun = true;
                    prev = float.NegativeInfinity;
                }
                else
                {
                    if (dt <= 0f)
                    {
                        continue;
                    }
                    prev = c.Elapsed;
                }
                var t = c.Elapsed + (dt > 0f ? dt : 0f);
                c.Elapsed = t;
                c.Goto(prev, t);
            }
        }
        finally
        {
            advancing = false;
        }
        if (needsCompact)
        {
            Compact();
        }
    }

    internal static void Reset()
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].Parent is null)
            {
                Recycle(active[i]);
            }
        }
        active.Clear();
        finished.Clear();
        ActiveCount = 0;
        needsCompact = false;
    }

    /// <summary>A blank core of <paramref name="kind"/>, listed as a running top-level tween.</summary>
    internal static TweenCore Rent(TweenKind kind)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore();
        c.Clear(nextId++);
        c.Pooled = false;
        c.Kind = kind;
        c.SkipFirstDelta = !advancing;
        c.Counted = true;
        ActiveCount++;
        active.Add(c);
        return c;
    }

    /// <summary>Stops a core (and everything nested in it) without callbacks; the pool takes it after the step.</summary>
    internal static void MarkDead(TweenCore c)
    {
        if (c.Dead)
        {
            return;
        }
        c.Dead = true;
        if (c.Counted)
        {
            c.Counted = false;
            ActiveCount--;
        }
        for (var i = 0; i < c.Entries.Count; i++)
        {
            if (c.Entries[i].Core is { } child)
            {
                MarkDead(child);
            }
        }
        needsCompact = true;
    }

    /// <summary>A core now belongs to a sequence: it leaves the top-level list and count.</summary>
    internal static void Adopted(TweenCore c)
    {
        if (c.Counted)
        {
            c.Counted = false;
            ActiveCount--;
        }
        needsCompact = true;
    }

    internal static void Kill(TweenCore c, bool complete)
    {
        if (c.Dead || c.Parent is not null)
        {
            return;
        }
        // A tween whose object is gone has nothing to complete: it stops silently, as it would in the next step.
        if (complete && !c.IsTargetMissing)
        {
            c.CompleteNow();
        }
        MarkDead(c);
    }

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/> (or all when null); returns how many.</summary>
    internal static int KillAll(object? target, bool complete)
    {
        var killed = 0;
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var c = active[i];
            if (c.Dead || c.Parent is not null || c.Pooled || (target is not null && !Matches(c, target)))
            {
                continue;
            }
            Kill(c, complete);
            killed++;
        }
        return killed;
    }

    internal static bool IsTweening(object target)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!c.Dead && c.Parent is null && !c.Pooled && Matches(c, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A game object stands for its transform too, so killing an object's tweens needs no detour.</summary>
    private static bool Matches(TweenCore c, object target) =>
        ReferenceEquals(c.Target, target) || (target is GameObject go && ReferenceEquals(c.Target, go.Transform));

    private static void Compact()
    {
        needsCompact = false;
        var w = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.Parent is not null)
            {
                continue;
            }
            if (c.Dead)
            {
                finished.Add(c);
                continue;
            }
            active[w++] = c;
        }
        active.RemoveRange(w, active.Count - w);
        // Recycled only after the list is clean, so no entry can point at a core that is being reused.
        for (var i = 0; i < finished.Count; i++)
        {
            Recycle(finished[i]);
        }
        finished.Clear();
    }

    private static Stack<TweenCore> Prewarm()
    {
        var cores = new Stack<TweenCore>(PrewarmedCores);
        for (var i = 0; i < PrewarmedCores; i++)
        {
            cores.Push(new TweenCore { Pooled = true });
        }
        return cores;
    }

    private static void Recycle(TweenCore c)
    {
        if (c.Pooled)
        {
            return;
        }
        for (var i = 0; i < c.Entries.Count; i++)
        {
            if (c.Entries[i].Core is { } child)
            {
                Recycle(child);
            }
        }
        c.Clear(nextId++);
        c.Pooled = true;
        pool.Push(c);
    }
}
