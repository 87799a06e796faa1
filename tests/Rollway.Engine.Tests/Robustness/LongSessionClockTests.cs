/*
 * Runs the game clock through hours of simulated frames, and through bad input, to show that its
 * readings stay exact and finite. The first test drives a bare GameClock in the order BeginFrame,
 * fixed steps while one is due, then EndFixedSteps. The others go through a HeadlessHost and read
 * the static Time views over the same clock.
 */
namespace Rollway.Engine.Tests.Robustness;

public sealed class LongSessionClockTests
{
    // Ten hours at 60 frames a second: the clock arithmetic alone, as the frame loop runs it.
    private const int Frames = 10 * 60 * 60 * 60;

    [Theory]
    [InlineData(1f / 60f, 0.02f, 1f)]
    [InlineData(1f / 144f, 0.02f, 1f)]
    [InlineData(1f / 60f, 0.01f, 0.5f)]
    public void Ten_hours_of_frames_keep_the_clocks_together(float frameTime, float step, float timeScale)
    {
        var clock = new GameClock();
        var levelStart = 0d;
        var shortestLevel = double.MaxValue;
        for (var frame = 1; frame <= Frames; frame++)
        {
            clock.BeginFrame(frameTime, timeScale, 1d / 3d);
            while (clock.TakeFixedStep(step, 5))
            {
                clock.EndFixedStep(step);
            }
            clock.EndFixedSteps(step, 5);
            // A level of about a minute, begun on one reading and ended on the next.
            if (frame % 3600 == 0)
            {
                // Only the shortest difference is kept. A float clock near 36000 s could move only
                // in steps of about 0.004 s, which would break the 1e-6 tolerance on it below.
                shortestLevel = Math.Min(shortestLevel, clock.Unscaled - levelStart);
                levelStart = clock.Unscaled;
            }
        }

        var real = (double)frameTime * Frames;
        // The tolerance grows with the run: 36000 s at 60 frames a second allows 36 microseconds.
        Assert.Equal(real, clock.Unscaled, real * 1e-9);
        Assert.Equal(real * timeScale, clock.Scaled, real * 1e-9);
        // The step clock trails the frame clock by less than one step: nothing is lost, nothing runs ahead.
        Assert.InRange(clock.Scaled - clock.Fixed, 0d, step);
        Assert.InRange(clock.Remainder, 0d, step);
        Assert.Equal(3600d * frameTime, shortestLevel, 1e-6);
    }

    [Fact]
    public void The_float_views_read_the_double_clocks_after_hours_of_play()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        // Driving the clock behind Time directly skips the frame loop's other work. The single
        // host step afterwards adds the last 1/60 s and lets the loop refresh the views.
        var clock = Time.Clock;
        for (var i = 0; i < Frames; i++)
        {
            clock.BeginFrame(1d / 60d, 1d, 1d / 3d);
            while (clock.TakeFixedStep(0.02, 5))
            {
                clock.EndFixedStep(0.02);
            }
        }

        host.Step();

        Assert.Equal(36000d + 1d / 60d, Time.UnscaledTimeAsDouble, 6);
        Assert.Equal(36000d + 1d / 60d, Time.GameTimeAsDouble, 6);
        Assert.InRange(Time.GameTimeAsDouble - Time.FixedTimeAsDouble, 0d, 0.02);
        Assert.Equal((float)Time.GameTimeAsDouble, Time.GameTime);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.NegativeInfinity)]
    public void A_bad_frame_length_or_time_scale_does_not_poison_the_clocks(float bad)
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        // The bad frame must add no time, so only the three good steps count and the clock reads
        // 3/60 s. A bad time scale is stored as 0.
        host.Loop.RunFrame(bad);
        Time.TimeScale = bad;
        host.Step(3);

        Assert.True(double.IsFinite(Time.GameTimeAsDouble) && double.IsFinite(Time.UnscaledTimeAsDouble));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3d / 60d, Time.UnscaledTimeAsDouble, 1e-6);
    }
}
