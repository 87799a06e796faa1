/*
 * Checks how frame time, fixed step length and time scale combine into physics steps and game
 * time, and that a new host starts from the defaults.
 */
namespace Rollway.Engine.Tests.Runtime;

public sealed class TimeTests
{
    private sealed class StepCounter : Behaviour
    {
        public static int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(0.02f, 0.02f, 1f, 10, 10, 0.2f)]
    [InlineData(1f / 60f, 0.02f, 1f, 60, 50, 1f)]
    [InlineData(0.02f, 0.01f, 1f, 10, 20, 0.2f)]
    [InlineData(0.02f, 0.02f, 0.5f, 10, 5, 0.1f)]
    [InlineData(0.02f, 0.02f, 0f, 10, 0, 0f)]
    [InlineData(1f, 0.02f, 1f, 1, 5, 1f / 3f)]
    public void Fixed_steps_follow_scaled_time(float frameTime, float fixedDelta, float timeScale, int frames, int steps, float gameTime)
    {
        var host = new HeadlessHost(frameTime);
        // The counter is static and keeps the count of the previous case.
        StepCounter.Steps = 0;
        host.LoadScene(_ => new GameObject("c").AddComponent<StepCounter>());
        // Set after the host is created, because creating one resets both values.
        Time.FixedDeltaTime = fixedDelta;
        Time.TimeScale = timeScale;

        host.Step(frames);

        // Sixty frames of 1/60 s make 1 s, or 50 steps of 0.02 s. In the last row a 1 s frame
        // advances game time by only 1/3 s and runs 5 steps, fewer than the 16 that would fit,
        // while unscaled time gets the full second.
        Assert.Equal(steps, StepCounter.Steps);
        Assert.Equal(steps, Time.FixedStepCount);
        Assert.Equal(gameTime, Time.GameTime, 4);
        Assert.Equal(frameTime * frames, Time.UnscaledTime, 4);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void A_new_host_restores_the_defaults()
    {
        _ = new HeadlessHost();
        Time.FixedDeltaTime = 0.005f;
        Time.TimeScale = 0.25f;
        _ = new HeadlessHost();
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Time.FrameCount);
    }
}
