namespace Rollway.Engine;

// A sequence's timeline: mapping its time onto the items it holds, and whether its targets are gone.
internal sealed partial class TweenCore
{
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
}
