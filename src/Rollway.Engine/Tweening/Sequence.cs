namespace Rollway.Engine;

/// <summary>
/// A handle to a timeline of tweens and callbacks (<see cref="Tweens.Sequence"/>). <see cref="Append"/> places an item
/// at the current end, <see cref="Join"/> at the start of the item added last, <see cref="Insert"/> at a given time.
/// Items are added right after the sequence is made, before it begins (the next tween step). The settings and
/// callbacks of <see cref="Tween"/> apply to the whole sequence; its easing curve bends the sequence's own time.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(TweenCore core) => handle = new Tween(core);

    /// <summary>The sequence as a tween handle (to nest it in another sequence, or keep it with other tweens).</summary>
    public Tween AsTween => handle;

    /// <summary>The sequence exists: not yet finished, not killed.</summary>
    public bool IsActive => handle.IsActive;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => handle.IsPlaying;

    /// <summary>Seconds of one cycle: the end of the last item.</summary>
    public float Duration => handle.Duration;

    /// <summary>Seconds of the timeline passed, the delay included.</summary>
    public float Elapsed => handle.Elapsed;

    /// <summary>Adds <paramref name="tween"/> (or a nested sequence) at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Open() is { } s)
        {
            Add(s, tween, s.Duration);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same start time as the item added last (time 0 in an empty sequence).</summary>
    public Sequence Join(Tween tween)
    {
        if (Open() is { } s)
        {
            Add(s, tween, s.LastStart);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Open() is { } s)
        {
            Add(s, tween, time > 0f ? time : 0f);
        }
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Open() is { } s)
        {
            s.LastStart = s.Duration;
            SetDuration(s, s.Duration + (seconds > 0f ? seconds : 0f));
        }
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action action)
    {
        if (Open() is { } s)
        {
            AddCallback(s, s.Duration, action);
        }
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the sequence reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action action)
    {
        if (Open() is { } s)
        {
            AddCallback(s, time > 0f ? time : 0f, action);
        }
        return this;
    }

    /// <inheritdoc cref="Tween.SetEase"/>
    public Sequence SetEase(Ease ease) { handle.SetEase(ease); return this; }

    /// <inheritdoc cref="Tween.SetLoops"/>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart) { handle.SetLoops(count, type); return this; }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public Sequence SetDelay(float seconds) { handle.SetDelay(seconds); return this; }

    /// <inheritdoc cref="Tween.SetUpdate"/>
    public Sequence SetUpdate(bool unscaled) { handle.SetUpdate(unscaled); return this; }

    /// <summary>
    /// Ties the sequence to an object (see <see cref="Tween.SetTarget"/>). Without one, a sequence stops silently
    /// once every object its tweens animate is destroyed.
    /// </summary>
    public Sequence SetTarget(object? target) { handle.SetTarget(target); return this; }

    /// <inheritdoc cref="Tween.OnStart"/>
    public Sequence OnStart(Action? action) { handle.OnStart(action); return this; }

    /// <inheritdoc cref="Tween.OnUpdate"/>
    public Sequence OnUpdate(Action? action) { handle.OnUpdate(action); return this; }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public Sequence OnComplete(Action? action) { handle.OnComplete(action); return this; }

    /// <inheritdoc cref="Tween.Pause"/>
    public Sequence Pause() { handle.Pause(); return this; }

    /// <inheritdoc cref="Tween.Play"/>
    public Sequence Play() { handle.Play(); return this; }

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => handle.Kill(complete);

    /// <summary>A sequence is a tween.</summary>
    public static implicit operator Tween(Sequence s) => s.handle;

    /// <inheritdoc />
    public bool Equals(Sequence other) => handle.Equals(other.handle);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    /// <inheritdoc />
    public override int GetHashCode() => handle.GetHashCode();

    /// <summary>Same sequence.</summary>
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    /// <summary>Different sequences.</summary>
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    private TweenCore? Open()
    {
        var c = handle.Core;
        if (c is null || c.Id != handle.Id || c.Pooled || c.Dead)
        {
            return null;
        }
        var root = c;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        if (root.Begun)
        {
            Debug.LogWarning("Sequence: items can only be added before the sequence begins; item ignored");
            return null;
        }
        return c;
    }

    private static void Add(TweenCore s, Tween tween, float start)
    {
        var c = tween.Core;
        if (c is null || c.Id != tween.Id || c.Pooled || c.Dead)
        {
            Debug.LogWarning("Sequence: the tween to add has ended or was killed; item ignored");
            return;
        }
        if (c.Parent is not null || c.Begun)
        {
            Debug.LogWarning("Sequence: the tween to add already runs on its own or in a sequence; item ignored");
            return;
        }
        for (var p = s; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, c))
            {
                Debug.LogWarning("Sequence: a sequence cannot contain itself; item ignored");
                return;
            }
        }
        if (c.Loops < 0)
        {
            Debug.LogWarning("Sequence: an endless tween inside a sequence plays once");
            c.Loops = 1;
        }
        c.Parent = s;
        TweenRunner.Adopted(c);
        s.Entries.Add(new SequenceEntry { Start = start, Core = c });
        s.LastStart = start;
        SetDuration(s, MathF.Max(s.Duration, start + c.TotalSpan));
    }

    private static void AddCallback(TweenCore s, float time, Action action)
    {
        s.Entries.Add(new SequenceEntry { Start = time, Callback = action });
        s.LastStart = time;
        SetDuration(s, MathF.Max(s.Duration, time));
    }

    /// <summary>A nested sequence that grows makes the sequences around it longer too.</summary>
    private static void SetDuration(TweenCore s, float duration)
    {
        s.Duration = duration;
        var child = s;
        var parent = s.Parent;
        while (parent is not null)
        {
            for (var i = 0; i < parent.Entries.Count; i++)
            {
                var e = parent.Entries[i];
                if (ReferenceEquals(e.Core, child))
                {
                    parent.Duration = MathF.Max(parent.Duration, e.Start + child.TotalSpan);
                }
            }
            child = parent;
            parent = parent.Parent;
        }
    }
}
