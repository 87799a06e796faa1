/*
 * Checks the frame-stepping contract of HeadlessHost: how StepUntil, StepSeconds and Run decide
 * when to stop, and what FramesRun reports afterwards. Small Behaviours placed in a scene act as
 * probes, one counting its updates and one asking to quit. Engine state is static, so one test
 * also checks that constructing a host wipes what the previous one left.
 */
namespace Rollway.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Five updates are reached after 5 frames; 50 are not reached within 20, so the result is
    /// false after 20 frames; 0 already holds before stepping, so no frame runs.
    /// </summary>
    [Theory]
    [InlineData(5, 20, true, 5)]
    [InlineData(50, 20, false, 20)]
    [InlineData(0, 20, true, 0)]
    public void StepUntil_stops_when_the_condition_holds_or_at_the_bound(int needed, int bound, bool held, int framesRun)
    {
        var host = new HeadlessHost();
        Counter c = null!;
        host.LoadScene(_ => c = new GameObject("c").AddComponent<Counter>());
        Assert.Equal(held, host.StepUntil(() => c.Updates >= needed, bound));
        Assert.Equal(framesRun, host.FramesRun);
    }

    [Fact]
    public void StepSeconds_runs_whole_frames_at_the_frame_time()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        host.StepSeconds(0.1f);
        Assert.Equal(5, host.FramesRun);
    }

    [Fact]
    public void A_new_host_starts_from_a_clean_engine()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => new GameObject("old").AddComponent<Counter>());
        host.Step(3);
        Application.Quit(3);

        // The old object, its enabled behaviour, the frame count and the quit request with code 3
        // must all be gone, or Run(4) could not return 0 after four full frames.
        var fresh = new HeadlessHost();
        Assert.Null(GameObject.Find("old"));
        Assert.Equal(0, EngineRuntime.EnabledBehaviourCount);
        Assert.Equal(0, Time.FrameCount);
        Assert.False(Application.QuitRequested);
        Assert.Equal(0, fresh.Run(4));
        Assert.Equal(4, fresh.FramesRun);
    }

    [Fact]
    public void Run_stops_at_a_quit_request_with_its_exit_code()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => new GameObject("q").AddComponent<Quitter>());
        // Null sets no frame limit, so only the quit in the third Update ends the run; that frame
        // is counted.
        Assert.Equal(7, host.Run(null));
        Assert.Equal(3, host.FramesRun);
    }

    private sealed class Quitter : Behaviour
    {
        private int frames;

        protected internal override void Update()
        {
            if (++frames == 3)
            {
                Application.Quit(7);
            }
        }
    }
}
