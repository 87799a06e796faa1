/*
 * Checks how a TimeManager changes the engine's global time scale and fixed physics step. Build
 * adds a manager to the scene and stores it in a static field, so when a reload runs the scene
 * callback again, the tests read the new manager. StepsIn counts the physics steps in a stretch of
 * real time.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.play;

public sealed class TimeManagerTests
{
    private static TimeManager? manager;

    private static void Build(Scene _) => manager = new GameObject("time").AddComponent<TimeManager>();

    private static long StepsIn(HeadlessHost host, float realSeconds)
    {
        var before = Time.FixedStepCount;
        host.StepSeconds(realSeconds);
        return Time.FixedStepCount - before;
    }

    [Fact]
    public void Slow_motion_halves_game_time_and_keeps_the_physics_steps_per_real_second()
    {
        var host = new HeadlessHost();
        host.LoadScene(Build);
        host.Step();
        var normal = StepsIn(host, 1f);

        manager!.ActiveSlowMotion();
        Assert.Equal(0.5f, Time.TimeScale);
        // Scale and step halve together: one real second gives 0.5 s of game time, and 0.5 / 0.01
        // is again 50 steps.
        Assert.Equal(0.01f, Time.FixedDeltaTime, 6);
        var gameBefore = Time.GameTime;
        var slowed = StepsIn(host, 1f);
        Assert.Equal(0.5f, Time.GameTime - gameBefore, 3);

        manager.StopSlowMotion();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);

        Assert.Equal(50, normal);
        // A step may fall just before or after the edge of the measured second, so one either way
        // is allowed.
        Assert.InRange(slowed, normal - 1, normal + 1);
    }

    [Fact]
    public void Wake_up_sets_the_designers_time_scale_and_a_reload_in_slow_motion_keeps_the_original_step()
    {
        var host = new HeadlessHost();
        SceneManager.Register("game", s =>
        {
            Build(s);
            manager!.timeScale = 0.8f;
        });
        host.LoadScene("game");
        Assert.Equal(0.8f, Time.TimeScale);
        Assert.Equal(0.02f, manager!.originalFixedDeltaTimeScale);

        manager.ActiveSlowMotion();
        SceneManager.ReloadActiveScene();
        host.Step();

        // The fresh manager found the real step, not the slowed one, and counts time at its own scale again.
        Assert.Equal(0.02f, manager.originalFixedDeltaTimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(0.8f, Time.TimeScale);
    }
}
