/*
 * Flies a ball twice over the same ground box and checks that the second flight inherits nothing
 * from the first. The local Flight function moves the ball up and down by hand and returns the
 * points gained, while the listeners log each event with its frame number. The first flight is cut
 * off in the middle of a scoring step, so a step clock that kept running would show up in the
 * second.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Play;

public sealed class AirtimeLandingTests
{
    private const float Frame = 1f / 64f;
    private const int GroundLayer = 8;

    [Fact]
    public void Landing_resets_the_score_and_its_step_clock_so_the_next_flight_starts_afresh()
    {
        var host = new HeadlessHost(frameTime: Frame);
        Time.FixedDeltaTime = Frame;
        LevelManager level = null!;
        AirtimeController airtime = null!;
        Transform ball = null!;
        host.LoadScene(_ =>
        {
            level = new GameObject("level").AddComponent<LevelManager>();
            var ground = new GameObject("ground") { Layer = GroundLayer };
            ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
            ground.AddComponent<BoxCollider>();
            ball = new GameObject("ball").Transform;
            ball.Position = new Vector3(0f, 1f, 0f);
            airtime = new GameObject("airtime").AddComponent<AirtimeController>();
            airtime.follow = ball;
            airtime.range = 0.6f;
            airtime.mask = 1 << GroundLayer;
            airtime.CanCount = true;
        });
        var events = new List<(string Kind, int Score, int Frame)>();
        airtime.onStarted.AddListener(s => events.Add(("started", s, Time.FrameCount)));
        airtime.onIncrement.AddListener(s => events.Add(("increment", s, Time.FrameCount)));
        airtime.onStoped.AddListener(s => events.Add(("stopped", s, Time.FrameCount)));
        host.Step(4);

        // Expects the ball on the ground when called. The step counts here are even, so each lift
        // comes at the same frame parity, which matters because the ground is tested every second
        // frame.
        float Flight(int frames)
        {
            var before = level.Score;
            ball.Position = new Vector3(0f, 10f, 0f);
            host.Step(frames);
            ball.Position = new Vector3(0f, 1f, 0f);
            host.Step(2);
            return level.Score - before;
        }

        // A long flight ends at 6, with part of a step's time already run.
        Assert.Equal(6f, Flight(72));
        // Only the second flight's events may remain, or the first started event and the single
        // increment would be looked up in the wrong flight.
        events.Clear();

        // The next one counts from 2 again, and its first step comes a full quarter second after counting began.
        Assert.Equal(4f, Flight(56));
        var started = events.Where(e => e.Kind == "started").ToList();
        var increment = Assert.Single(events, e => e.Kind == "increment");
        Assert.Equal(2, started[0].Score);
        Assert.Equal(4, increment.Score);
        // 16 frames of 1/64 s make the quarter second. Time left over from the first flight would
        // bring this step sooner.
        Assert.Equal(16, increment.Frame - started[0].Frame);
        Assert.Equal(new[] { 4 }, events.Where(e => e.Kind == "stopped").Select(e => e.Score));
    }
}
