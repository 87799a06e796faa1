/*
 * Checks the values that single tweens write: moves, scales, punches, jumps, loops, and the
 * generic float, vector and colour tweens. Each test starts its tweens with Begin, advances to a
 * chosen time and compares the target with a value worked out from the curve. Since Begin counts
 * no time, the sum of the Advance calls is the time since the start.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Tweening;

[Collection("Tweening")]
public sealed class TweenValueTests : TweenTestBase
{
    /// <summary>
    /// The path is 4 long, so the expected x is 4 times the curve: OutBounce at 0.5 gives 4 ×
    /// 0.765625 = 3.0625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 1f)]
    [InlineData(Ease.InQuad, 0.5f, 1f)]
    [InlineData(Ease.OutQuad, 0.5f, 3f)]
    [InlineData(Ease.InOutSine, 0.5f, 2f)]
    [InlineData(Ease.OutBounce, 0.5f, 3.0625f)]
    [InlineData(Ease.Linear, 1f, 4f)]
    public void Move_follows_its_curve(Ease ease, float at, float expectedX)
    {
        var t = NewTransform();
        t.Position = new Vector3(0f, 1f, 0f);
        t.MoveTo(new Vector3(4f, 1f, 0f), 1f).SetEase(ease);
        Begin();
        Advance(at);
        Near(new Vector3(expectedX, 1f, 0f), t.Position);
    }

    [Fact]
    public void Local_move_and_scale_drive_local_values_and_default_to_out_quad()
    {
        var parent = NewTransform("p");
        parent.Position = new Vector3(10f, 0f, 0f);
        var t = NewTransform();
        t.SetParent(parent, false);
        t.LocalMoveTo(new Vector3(2f, 0f, 0f), 1f);
        t.ScaleTo(3f, 1f).From(Vector3.One);
        Begin();
        Advance(0.5f);
        // OutQuad is at 0.75 halfway through, so the move gives 2 × 0.75 = 1.5 and the scale 1 + 2
        // × 0.75 = 2.5. The parent's 10 shows up only in the world position.
        Near(new Vector3(1.5f, 0f, 0f), t.LocalPosition);
        Near(new Vector3(11.5f, 0f, 0f), t.Position);
        Near(new Vector3(2.5f), t.LocalScale);
        Advance(0.5f);
        Near(new Vector3(3f), t.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Punch_scale_swings_around_the_start_and_returns_to_it()
    {
        var t = NewTransform();
        // Neither the start scale nor the punch has a z part, so z has to stay at 0 throughout.
        t.LocalScale = new Vector3(1f, 1f, 0f);
        var punch = new Vector3(1.1f, 1.1f, 0f);
        t.PunchScale(punch, 1f, vibrato: 2, elasticity: 0.5f);
        Begin();
        Near(new Vector3(1f, 1f, 0f), t.LocalScale);
        Advance(0.125f);
        // sin(2π·2·0.125) = 1 with 7/8 of the swing left.
        Near(new Vector3(1f, 1f, 0f) + punch * 0.875f, t.LocalScale);
        Advance(0.25f);
        // At 0.375 the swing is on the far side, halved by the elasticity.
        Near(new Vector3(1f, 1f, 0f) - punch * 0.625f * 0.5f, t.LocalScale);
        Advance(0.625f);
        Near(new Vector3(1f, 1f, 0f), t.LocalScale);
    }

    [Fact]
    public void Jump_peaks_in_the_middle_of_each_hop_over_a_straight_line()
    {
        var t = NewTransform();
        t.Position = new Vector3(0f, 1f, 0f);
        t.Jump(new Vector3(4f, 3f, 8f), power: 1.5f, jumps: 2, duration: 2f);
        Begin();
        Advance(0.5f);
        // A quarter of the way the line is at (1, 1.5, 2), and the first of two hops adds its full
        // 1.5.
        Near(new Vector3(1f, 1.5f + 1.5f, 2f), t.Position);
        Advance(0.5f);
        // Between the hops the object touches the line, so no height is added.
        Near(new Vector3(2f, 2f, 4f), t.Position);
        Advance(0.5f);
        Near(new Vector3(3f, 2.5f + 1.5f, 6f), t.Position);
        Advance(0.5f);
        Near(new Vector3(4f, 3f, 8f), t.Position);
    }

    [Fact]
    public void A_jump_that_ends_where_it_starts_is_one_arc()
    {
        var t = NewTransform();
        var p = new Vector3(1f, 2f, 2f);
        t.Position = p;
        t.Jump(p, 1.5f, 1, 1f);
        Begin();
        Advance(0.25f);
        // A hop's height is power × 4·t·(1 − t), which is 0.75 of the power at t = 0.25.
        Near(p + new Vector3(0f, 1.5f * 0.75f, 0f), t.Position);
        Advance(0.25f);
        Near(p + new Vector3(0f, 1.5f, 0f), t.Position);
        Advance(0.5f);
        Near(p, t.Position);
    }

    /// <summary>
    /// Of three yoyo cycles the second runs down, so 1.25 s gives 10 − 2.5 = 7.5. The third runs up
    /// again, so both loop types end at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 3f, 10f)]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 2.75f, 7.5f)]
    [InlineData(LoopType.Restart, 3f, 10f)]
    public void Finite_loops_replay_or_reverse(LoopType type, float at, float expected)
    {
        var value = 0f;
        var completes = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completes++);
        Begin();
        Advance(at);
        Near(expected, value);
        Assert.Equal(at >= 3f ? 1 : 0, completes);
        // One step far beyond the end must neither overshoot the value nor raise OnComplete again.
        Advance(5f);
        Near(10f, value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_yoyo_runs_on_and_yoyo_of_two_ends_where_it_began()
    {
        var value = 0f;
        var endless = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var other = 0f;
        Tweens.To(() => other, v => other = v, 10f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Begin();
        // 22 steps make 5.5 s, halfway through the sixth cycle. Even cycles run down, from 10 to
        // 0, hence 5 and then 2.5.
        Advance(0.25f, 22);
        Near(5f, value);
        Near(0f, other);
        Advance(0.25f);
        Near(2.5f, value);
        Assert.True(endless.IsPlaying);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Float_vector_and_colour_tweens_read_their_start_when_they_start()
    {
        var f = 2f;
        var v = Vector3.Zero;
        var c = Color.Black;
        Tweens.To(() => f, x => f = x, 4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Tweens.To(() => v, x => v = x, new Vector3(2f, 4f, 6f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => c, x => c = x, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear).From(new Color(0f, 0f, 0f, 1f));
        Begin();
        Advance(0.25f);
        // Changed during the delay: the tween must start from this 3, not from the 2 it had when
        // it was made. After 0.25 s of running it is at 3 + 0.25 × 1 = 3.25.
        f = 3f;
        Advance(0.5f);
        Near(3.25f, f);
        Near(new Vector3(1.5f, 3f, 4.5f), v);
        Near(0.75f, c.R);
        // Alpha runs against the other channels, from 1 down to 0, so 0.75 of the way leaves 0.25.
        Near(0.25f, c.A);
    }
}
