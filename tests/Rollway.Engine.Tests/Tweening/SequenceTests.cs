/*
 * Exercises sequences: how added items are laid out on one timeline, and how that timeline is then
 * eased, delayed, looped, reversed and nested. A test builds its sequence first, calls Begin so
 * that it starts without using up time, and then moves the clock with Advance and compares values
 * or a log of callbacks. Building has to come before Begin, because a sequence that has begun
 * takes no more items. Step lengths are mostly binary fractions, so the expected values can be
 * worked out by hand.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Tweening;

/// <summary>
/// The tests step a static runner and read a global count of active tweens; xUnit does not run
/// classes of one collection in parallel, so they cannot disturb each other.
/// </summary>
[Collection("Tweening")]
public sealed class SequenceTests : TweenTestBase
{
    [Fact]
    public void Append_join_insert_interval_and_callback_lay_out_the_timeline()
    {
        float a = 0f, b = 0f, c = 0f, d = 0f;
        var log = new List<string>();
        // Layout in seconds: a 0–1, b and the joined c 1–1.5, d 0.25–0.75, the interval 1.5–2, and
        // the callback at 2.
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, Tweens.To(() => d, v => d = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end-callback"))
            .OnComplete(() => log.Add("complete"));
        Assert.Equal(2f, s.Duration);
        // The four tweens now belong to the sequence, so it alone counts as active.
        Assert.Equal(1, Tweens.ActiveCount);
        Begin();
        Advance(0.5f);
        Near(0.5f, a);
        Near(0.5f, d);
        Near(0f, b);
        Advance(0.75f);
        Near(1f, a);
        Near(1f, d);
        Near(0.5f, b);
        Near(0.5f, c);
        // At 1.75 s the values are finished but the interval is still running, so nothing may be
        // logged yet.
        Advance(0.5f);
        Near(1f, b);
        Assert.Empty(log);
        Assert.True(s.IsPlaying);
        Advance(0.25f);
        Assert.Equal(new[] { "end-callback", "complete" }, log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Joined_scale_and_jump_then_appended_shrink_take_one_point_two_seconds()
    {
        var t = NewTransform();
        var p = new Vector3(1f, 2f, 2f);
        t.Position = p;
        t.LocalScale = new Vector3(2f);
        var done = 0;
        // SetEase here bends the time of the whole sequence, although it follows a joined jump.
        // The scale takes 0–0.2, the hop 0–1 and the shrink 1–1.2.
        var s = Tweens.Sequence()
            .Join(t.ScaleTo(new Vector3(2f), 0.2f).From(Vector3.Zero))
            .Join(t.Jump(p, 1.5f, 1, 1f))
            .SetEase(Ease.OutBounce)
            .Append(t.ScaleTo(Vector3.Zero, 0.2f))
            .OnComplete(() => done++);
        Assert.Equal(1.2f, s.Duration, 5);
        Begin();
        // From must write its start value in the step that begins the sequence, or the object
        // would show at scale 2 for a frame.
        Near(Vector3.Zero, t.LocalScale);
        Advance(1f / 60f, 36);
        // Half way in real time the bounce curve has the sequence at 0.765625 × 1.2 s: the hop is near its end.
        var f = 0.765625f * 1.2f;
        Near(p + new Vector3(0f, 1.5f * 4f * f * (1f - f), 0f), t.Position, 1e-3f);
        // The first bounce has already carried the sequence past 1 s, into the shrink (step 26 is
        // at about 1.18 s). Scale 2 here therefore also shows that running back undoes a later
        // item.
        Near(new Vector3(2f), t.LocalScale);
        Advance(1f / 60f, 36);
        Assert.Equal(1, done);
        Near(Vector3.Zero, t.LocalScale);
        Near(p, t.Position);
    }

    [Fact]
    public void Restart_loops_begin_each_cycle_from_the_values_at_the_first_start()
    {
        var hand = NewTransform();
        hand.Position = new Vector3(5f, 5f, 0f);
        hand.LocalScale = new Vector3(2f);
        // One cycle lasts 2 s: scale 2 to 1 until 0.5, move until 1.5, scale 1 to 3 until 2. Seven
        // steps reach 1.75 s, halfway through the last item, hence scale 2.
        Tweens.Sequence()
            .Append(hand.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.Linear))
            .Append(hand.MoveTo(new Vector3(9f, 5f, 0f), 1f).SetEase(Ease.Linear))
            .Append(hand.ScaleTo(new Vector3(3f), 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);
        Begin();
        Advance(0.25f, 7);
        Near(new Vector3(2f), hand.LocalScale);
        Near(new Vector3(9f, 5f, 0f), hand.Position);
        Advance(0.5f);
        // A second cycle, 0.25 s in: the scale comes down from 2 again and the hand is back at its first place.
        Near(new Vector3(1.5f), hand.LocalScale);
        Near(new Vector3(5f, 5f, 0f), hand.Position);
    }

    [Fact]
    public void A_delayed_yoyo_sequence_plays_its_items_backwards_on_the_way_back()
    {
        float a = 0f, b = 0f;
        var starts = 0;
        var completes = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnStart(() => starts++))
            .Append(Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .SetDelay(0.5f)
            .OnComplete(() => completes++);
        Begin();
        Advance(0.25f);
        Assert.Equal(0, starts);
        Advance(0.75f);
        Near(0.5f, a);
        // With the 0.5 s delay taken off, the clock reads 2 s: the turning point, where both items
        // are at their ends.
        Advance(1.5f);
        Near(1f, a);
        Near(1f, b);
        // At 2.5 s the sequence is 0.5 s into its way back, at position 1.5, so b is halfway and a
        // has not been touched yet.
        Advance(0.5f);
        Near(1f, a);
        Near(0.5f, b);
        Advance(1f);
        Near(0.5f, a);
        Near(0f, b);
        Advance(0.5f);
        Near(0f, a);
        // The first item is played in both directions, yet its OnStart must be raised a single
        // time.
        Assert.Equal(1, starts);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_yoyo_tween_and_an_interval_make_an_endless_pulse()
    {
        var icon = NewTransform();
        var pulses = 0;
        var s = Tweens.Sequence()
            .InsertCallback(0f, () => pulses++)
            .Append(icon.ScaleTo(new Vector3(0.8f), 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo))
            .AppendInterval(0.5f)
            .SetLoops(-1);
        // Both yoyo loops count towards the length: 2 × 0.25 + 0.5 = 1 s.
        Assert.Equal(1f, s.Duration);
        Begin();
        Advance(0.25f);
        Near(new Vector3(0.8f), icon.LocalScale);
        Advance(0.125f);
        Near(new Vector3(0.9f), icon.LocalScale);
        Advance(0.125f);
        Near(Vector3.One, icon.LocalScale);
        Assert.Equal(1, pulses);
        // This lands at 1.125 s, 0.125 s into the second cycle: the scale is halfway from 1 to 0.8
        // again and the callback at 0 has fired anew.
        Advance(0.5f + 0.125f);
        Near(new Vector3(0.9f), icon.LocalScale);
        Assert.Equal(2, pulses);
    }

    [Fact]
    public void On_the_way_back_the_earlier_tween_of_a_target_has_the_last_word()
    {
        var t = NewTransform();
        Tweens.Sequence()
            .Append(t.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.ScaleTo(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Begin();
        Advance(1.25f);
        Near(new Vector3(2.5f), t.LocalScale);
        // At 1.75 s the way back is at position 0.25. The second tween, now before its start,
        // stands for 2, so the first has to write after it to give 1.5.
        Advance(0.5f);
        Near(new Vector3(1.5f), t.LocalScale);
        Advance(0.25f);
        Near(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Nested_sequences_play_together_and_the_appended_punch_waits_for_all()
    {
        var counter = NewTransform("counter");
        var log = new List<string>();
        var coins = new Transform[3];
        var outer = Tweens.Sequence();
        for (var i = 0; i < coins.Length; i++)
        {
            var coin = coins[i] = NewTransform("coin" + i);
            var layout = new Vector3(i + 1f, 0f, 0f);
            coin.LocalPosition = layout;
            // A for loop shares one variable among its lambdas; without this copy the callbacks,
            // which run later, would all log index 3.
            var index = i;
            // The delay counts towards the item's length, so the inner sequences last 0.75, 1 and
            // 1.25 s. The joined scale starts at 0.25 s, together with the item before it.
            var inner = Tweens.Sequence()
                .Join(coin.LocalMoveTo(layout, 0.25f).From(Vector3.Zero).SetEase(Ease.Linear))
                .Append(coin.MoveTo(new Vector3(0f, 10f, 0f), 0.5f).SetDelay(0.25f * i).SetEase(Ease.Linear))
                .Join(coin.ScaleTo(0f, 0.5f))
                .OnComplete(() => log.Add("coin" + index));
            outer.Join(inner);
        }
        outer.Append(counter.PunchScale(new Vector3(0.5f), 0.25f, vibrato: 1))
            .OnComplete(() => log.Add("outer"));
        // The inner sequences are all joined at 0, so the punch starts after the longest: 1.25 +
        // 0.25 = 1.5 s.
        Assert.Equal(1.5f, outer.Duration);
        Begin();
        foreach (var c in coins)
        {
            Near(Vector3.Zero, c.LocalPosition);
        }
        Advance(0.125f);
        Near(new Vector3(1f, 0f, 0f), coins[1].LocalPosition);
        Advance(0.625f);
        Assert.Equal(new[] { "coin0" }, log);
        Near(new Vector3(0f, 10f, 0f), coins[0].Position);
        Advance(0.5f);
        Assert.Equal(new[] { "coin0", "coin1", "coin2" }, log);
        Near(Vector3.One, counter.LocalScale);
        Advance(0.0625f);
        // A quarter into a punch with one swing the sine is at 1 and 3/4 of the strength is left:
        // 1 + 0.5 × 0.75 = 1.375.
        Near(new Vector3(1.375f), counter.LocalScale);
        Advance(0.1875f);
        Assert.Equal(new[] { "coin0", "coin1", "coin2", "outer" }, log);
        Near(Vector3.One, counter.LocalScale);
    }

    [Fact]
    public void Callbacks_come_in_timeline_order_once_each()
    {
        var log = new List<string>();
        var x = 0f;
        Tweens.Sequence()
            .OnStart(() => log.Add("seq-start"))
            .AppendCallback(() => log.Add("cb0"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).OnStart(() => log.Add("t-start")).OnComplete(() => log.Add("t-complete")))
            .InsertCallback(0.25f, () => log.Add("cb0.25"))
            .AppendCallback(() => log.Add("cb-end"))
            .OnComplete(() => log.Add("seq-complete"));
        Begin();
        // Eight steps make 1 s for a 0.5 s sequence, so a callback that fired again after the end
        // would show in the log. Items at the same time keep the order in which they were added.
        Advance(0.125f, 8);
        Assert.Equal(new[] { "seq-start", "cb0", "t-start", "cb0.25", "t-complete", "cb-end", "seq-complete" }, log);
    }

    [Fact]
    public void Items_cannot_be_added_twice_or_after_the_sequence_began()
    {
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        var a = Tweens.Sequence().Append(t);
        // The tween already belongs to a, so b ignores it and stays empty, without an exception.
        var b = Tweens.Sequence().Append(t);
        Assert.Equal(1f, a.Duration);
        Assert.Equal(0f, b.Duration);
        a.Append(a);
        Begin();
        a.AppendInterval(5f);
        // Still 1 s: neither adding the sequence to itself nor the late interval had an effect.
        Assert.Equal(1f, a.Duration);
    }
}
