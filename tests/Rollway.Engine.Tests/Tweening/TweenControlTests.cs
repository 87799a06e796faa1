/*
 * Covers what a caller can do to a tween from outside: pause, kill, complete, retarget, and hold
 * on to its handle after it has ended, along with what happens in callbacks. Most tests drive the
 * runner by hand with Begin and Advance. Those about destroyed objects, time scale and frame
 * counts step the host instead, because they depend on whole engine frames. ActiveCount is global,
 * so its expected values rely on each test starting with no tweens left.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Tweening;

[Collection("Tweening")]
public sealed class TweenControlTests : TweenTestBase
{
    [Fact]
    public void Callbacks_run_start_updates_complete_once_each()
    {
        var log = new List<string>();
        var x = 0f;
        var updates = 0;
        Tweens.To(() => x, v => x = v, 1f, 0.5f)
            .SetDelay(0.25f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => updates++)
            .OnComplete(() => log.Add("complete"));
        Begin();
        Advance(0.125f);
        Assert.Empty(log);
        Advance(0.125f, 10);
        Assert.Equal(new[] { "start", "complete" }, log);
        // The updates come at positions 0, 0.125, 0.25, 0.375 and 0.5: the step that uses up the
        // delay already counts as one, and the steps after completion add none.
        Assert.Equal(5, updates);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        float a = 0f, b = 0f;
        var completes = 0;
        var ta = Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        // Adding 10 instead of 1 shows in the total which of the two tweens completed.
        var tb = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes += 10);
        Begin();
        Advance(0.25f);
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(0.25f, a);
        Assert.Equal(1f, b);
        Assert.Equal(10, completes);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsPlaying);
        Advance(1f);
        Assert.Equal(0.25f, a);
        Assert.Equal(10, completes);
        Assert.Equal(0, Tweens.ActiveCount);
        // Killing through the handle of a finished tween must do nothing, so the callback is not
        // raised again.
        tb.Kill(complete: true);
        Assert.Equal(10, completes);
    }

    [Fact]
    public void Pause_holds_a_tween_and_a_tween_may_kill_itself_in_a_callback()
    {
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        var y = 0f;
        var updates = 0;
        var completes = 0;
        // The lambda uses self, and the compiler demands that it has a value before it is
        // captured. The lambda reads the variable when it runs, so it sees the real handle.
        Tween self = default;
        self = Tweens.To(() => y, v => y = v, 1f, 1f).OnUpdate(() =>
        {
            updates++;
            self.Kill();
        }).OnComplete(() => completes++);
        Begin();
        Advance(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        Advance(0.5f);
        // Paused time is lost, not caught up: x stays at 0.25 and goes on from there after Play.
        Assert.Equal(0.25f, x);
        t.Play();
        Advance(0.25f);
        Assert.Equal(0.5f, x);
        Assert.Equal(1, updates);
        Assert.Equal(0, completes);
        // The first update already comes in the Begin step, at position 0, and the kill there
        // leaves y untouched.
        Assert.Equal(0f, y);
    }

    [Fact]
    public void Completing_a_delayed_endless_punch_starts_it_and_leaves_the_start_scale()
    {
        var button = NewTransform();
        var log = new List<string>();
        var pulse = button.PunchScale(new Vector3(0.1f), 0.5f, 1, 0.1f).SetDelay(1f).SetLoops(-1, LoopType.Yoyo)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        Begin();
        Advance(0.5f);
        // Only 0.5 s of the 1 s delay has passed, so start has not been raised yet. Completing
        // must raise it before complete, and an endless tween must still come to an end.
        pulse.Kill(complete: true);
        Assert.Equal(new[] { "start", "complete" }, log);
        Near(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_remains_in_order()
    {
        var log = new List<string>();
        var t = NewTransform();
        var s = Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(1f, 0f, 0f), 1f))
            .AppendCallback(() => log.Add("cb"))
            .Append(t.ScaleTo(2f, 1f))
            .OnComplete(() => log.Add("complete"));
        Begin();
        Advance(0.25f);
        // The callback and the scale lie ahead at this point. Completing has to pass through them
        // in timeline order, so that both the callback and the final scale take effect.
        s.Kill(true);
        Assert.Equal(new[] { "cb", "complete" }, log);
        Near(new Vector3(1f, 0f, 0f), t.Position);
        Near(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void Kill_all_of_a_target_leaves_other_targets_running()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.MoveTo(Vector3.One, 1f);
        // The target is now the GameObject instead of the Transform, so killing by a misses this
        // tween and it has to be killed by its new target.
        a.ScaleTo(2f, 1f).SetTarget(a.GameObject);
        var tb = b.MoveTo(Vector3.One, 1f);
        var seq = Tweens.Sequence().Append(a.LocalMoveTo(Vector3.One, 1f)).SetTarget(a);
        Assert.True(Tweens.IsTweening(a));
        // The move and the sequence. The tween inside the sequence is not counted on its own.
        Assert.Equal(2, a.KillTweens());
        Assert.Equal(1, Tweens.KillAll(a.GameObject));
        Assert.False(Tweens.IsTweening(a));
        Assert.False(seq.IsActive);
        Assert.True(tb.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
        Begin();
        Advance(1f);
        Near(Vector3.Zero, a.Position);
        Near(Vector3.One, b.Position);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_silently()
    {
        var host = Host;
        Transform doomed = null!;
        Transform kept = null!;
        host.LoadScene(_ =>
        {
            doomed = new GameObject("doomed").Transform;
            kept = new GameObject("kept").Transform;
        });
        var completes = 0;
        doomed.MoveTo(Vector3.One, 1f).OnComplete(() => completes++);
        var onlyDoomed = Tweens.Sequence().Append(doomed.ScaleTo(2f, 1f)).OnComplete(() => completes++);
        // One of its two targets survives, so this sequence has to go on and complete; its 10
        // tells it apart from the others, which add 1.
        var mixed = Tweens.Sequence().Join(doomed.ScaleTo(3f, 1f)).Join(kept.ScaleTo(3f, 1f)).OnComplete(() => completes += 10);
        var counter = 0f;
        Tweens.To(() => counter, v => counter = v, 1f, 1f).SetTarget(doomed.GameObject).OnComplete(() => completes++);
        var late = doomed.LocalMoveTo(Vector3.One, 1f).OnComplete(() => completes++);
        host.Step(10);
        EngineObject.DestroyImmediate(doomed.GameObject);
        // Even an explicit completion must not raise OnComplete once the target is destroyed.
        late.Kill(complete: true);
        Assert.True(doomed.IsDestroyed);
        host.Step(1);
        Assert.False(onlyDoomed.IsActive);
        Assert.True(mixed.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
        host.StepSeconds(1f);
        Assert.Equal(10, completes);
        Near(new Vector3(3f), kept.LocalScale);
    }

    [Fact]
    public void Time_scale_zero_pauses_scaled_tweens_but_not_unscaled_ones()
    {
        var host = Host;
        host.FrameTime = 0.125f;
        float scaled = 0f, unscaled = 0f;
        var calls = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.DelayedCall(0.25f, () => calls++).SetUpdate(true);
        // The first frame begins the tweens and counts no time, so three frames give 2 × 0.125 =
        // 0.25 s.
        host.Step(3);
        Assert.Equal(0.25f, scaled);
        Time.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(0.25f, scaled);
        Assert.Equal(0.5f, unscaled);
        Assert.Equal(1, calls);
        Time.TimeScale = 0.5f;
        host.Step(2);
        // At half speed two frames add 2 × 0.0625 s to the scaled tween, while the unscaled one
        // gets the full 0.25 s.
        Assert.Equal(0.375f, scaled);
        Assert.Equal(0.75f, unscaled);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_seconds_of_frames()
    {
        var host = Host;
        var fired = new List<int>();
        host.LoadScene(_ => Tweens.DelayedCall(0.5f, () => fired.Add(Time.FrameCount)));
        host.Step(60);
        // Made before the first frame: it begins in frame 0 and 30 frames of 1/60 s later it is due.
        Assert.Equal(new[] { 30 }, fired);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_core()
    {
        var x = 0f;
        var old = Tweens.To(() => x, v => x = v, 1f, 0.25f);
        Begin();
        Advance(0.25f);
        Assert.False(old.IsActive);
        var fresh = Tweens.To(() => x, v => x = v, 2f, 1f);
        // Makes sure that the core really was reused; otherwise the checks below would prove
        // nothing.
        Assert.True(ReferenceEquals(old.Core, fresh.Core));
        old.Kill();
        // Neither call through the old handle may reach the new tween, although both handles point
        // to the same core.
        old.SetLoops(5);
        Assert.True(fresh.IsPlaying);
        Assert.False(old == fresh);
        Assert.False(default(Tween).IsActive);
        // An empty handle accepts calls without throwing.
        default(Tween).Kill(true);
    }

    [Fact]
    public void A_tween_made_in_a_callback_counts_time_from_the_next_step()
    {
        var x = 0f;
        var y = 0f;
        Tweens.To(() => x, v => x = v, 1f, 0.25f).OnComplete(() =>
            Tweens.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear));
        Begin();
        Advance(0.25f);
        Advance(0.25f);
        // The inner tween is made while the first step runs and gets none of its time. The whole
        // second step counts: 0.25 of 0.5 s gives 0.5.
        Assert.Equal(0.5f, y);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tweens_go_on()
    {
        // This test wants the exception logged, not passed on to the code that drives the step.
        EngineRuntime.RethrowCallbackExceptions = false;
        var errors = 0;
        void OnLog(LogLevel level, string _)
        {
            if (level == LogLevel.Error)
            {
                errors++;
            }
        }
        Debug.MessageLogged += OnLog;
        try
        {
            var x = 0f;
            var completes = 0;
            Tweens.To(() => x, v => x = v, 1f, 0.25f).OnStart(() => throw new InvalidOperationException("boom")).OnComplete(() => completes++);
            Begin();
            Advance(0.25f);
            Assert.Equal(1, errors);
            // The exception in OnStart must not keep the same tween from reaching its end value
            // and completing.
            Assert.Equal(1f, x);
            Assert.Equal(1, completes);
        }
        finally
        {
            // The event is static and would keep calling the handler after this test, so it is
            // removed even when an assertion fails.
            Debug.MessageLogged -= OnLog;
        }
    }
}
