namespace Rollway.Engine.Tests.Runtime;

public sealed class FixedStepPacingTests
{
    [Theory]
    [InlineData(144, 50)]
    [InlineData(120, 50)]
    [InlineData(75, 50)]
    public void Every_frame_has_run_the_steps_its_summed_time_covers(int fps, int stepsPerSecond)
    {
        var host = new HeadlessHost(frameTime: 1f / fps);
        host.LoadScene(_ => { });
        Time.FixedDeltaTime = 1f / stepsPerSecond;

        // Summed in floats, 72 frames of 1/144 s fall a hair short of 25 steps of 0.02 s; the step still runs.
        for (var frame = 1; frame <= fps * 10; frame++)
        {
            host.Step();
            Assert.Equal(frame * stepsPerSecond / fps, Time.FixedStepCount);
        }
    }
}
