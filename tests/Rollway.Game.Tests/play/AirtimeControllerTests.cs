/*
 * Checks how time in the air turns into points, by lifting a ball off a ground box and putting it
 * back while a headless host steps frames of 1/64 s. Build makes the scene and must run first,
 * because it fills the level, airtime and ball fields. Flight then performs one take-off and
 * landing and returns the score gained. The listeners record each event with its score and frame
 * number, and the tests compare those with takeOffFrame.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.play;

public sealed class AirtimeControllerTests
{
    private const float Frame = 1f / 64f;
    private const int GroundLayer = 8;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, the event list
    /// and the scene references start afresh.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: Frame);
    private readonly List<(string Event, int Score, int Frame)> events = new();
    private AirtimeController airtime = null!;
    private LevelManager level = null!;
    private Transform ball = null!;
    private int takeOffFrame;

    /// <summary>
    /// The configure callback runs after the defaults are set, so a test can override any of them,
    /// CanCount included. The ball is landed and 4 frames are stepped at the end, so that the first
    /// flight begins from the ground.
    /// </summary>
    private void Build(Action<AirtimeController>? configure = null)
    {
        Time.FixedDeltaTime = Frame;
        host.LoadScene(_ =>
        {
            level = new GameObject("level").AddComponent<LevelManager>();
            var ground = new GameObject("ground") { Layer = GroundLayer };
            ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
            ground.AddComponent<BoxCollider>();
            ball = new GameObject("ball").Transform;
            airtime = new GameObject("airtime").AddComponent<AirtimeController>();
            airtime.follow = ball;
            // The ground box is 1 high around y = 0, so its top is at 0.5. A ball at y = 1 is 0.5
            // above it, within this range; at y = 10 it is far out of reach.
            airtime.range = 0.6f;
            airtime.mask = 1 << GroundLayer;
            airtime.CanCount = true;
            configure?.Invoke(airtime);
        });
        airtime.onStarted.AddListener(s => events.Add(("started", s, Time.FrameCount)));
        airtime.onIncrement.AddListener(s => events.Add(("increment", s, Time.FrameCount)));
        airtime.onStoped.AddListener(s => events.Add(("stopped", s, Time.FrameCount)));
        Land();
        host.Step(4);
    }

    private void Land() => ball.Position = new Vector3(0f, 1f, 0f);

    /// <summary>Lifts the ball so the next (even) frame's ground test sees it leave the ground.</summary>
    private void TakeOff()
    {
        // An odd frame is first stepped past on the ground. Without this, flights of the same
        // length could hold different numbers of ground tests, and the frame numbers expected by
        // the tests would shift.
        if (Time.FrameCount % 2 != 0)
        {
            host.Step();
        }
        takeOffFrame = Time.FrameCount;
        ball.Position = new Vector3(0f, 10f, 0f);
    }

    /// <summary>A flight of <paramref name="frames"/> frames, then two frames on the ground; returns the points added.</summary>
    private float Flight(int frames)
    {
        var before = level.Score;
        TakeOff();
        host.Step(frames);
        Land();
        host.Step(2);
        return level.Score - before;
    }

    private IEnumerable<int> Scores(string kind) => events.Where(e => e.Event == kind).Select(e => e.Score);

    /// <summary>
    /// With T as the take-off frame, ground tests in the air fall on T, T + 2 and so on. A flight
    /// of 34 frames has its last one at T + 32, exactly 0.5 s, which is not enough; 36 frames reach
    /// T + 34, or 0.53 s.
    /// </summary>
    [Theory]
    [InlineData(32, 0f)] // half a second in the air scores nothing
    [InlineData(34, 0f)] // still not more than 0.5 s at the last ground test in the air
    [InlineData(36, 2f)] // 0.53 s at a ground test in the air: counted
    public void Only_more_than_half_a_second_in_the_air_counts(int frames, float expected)
    {
        Build();

        Assert.Equal(expected, Flight(frames));
        if (expected == 0f)
        {
            Assert.Empty(events);
        }
        else
        {
            Assert.Equal(new[] { ("started", 2), ("stopped", 2) }, events.Select(e => (e.Event, e.Score)));
        }
    }

    /// <summary>
    /// Each step adds scoreInitial and the sum is capped at 32, so from 5 the last step goes from
    /// 30 to 32, not 35. The flight of 8 s outlasts the climb in both cases.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 32 })]
    [InlineData(5, new[] { 10, 15, 20, 25, 30, 32 })]
    public void The_score_steps_every_quarter_second_up_to_32(int scoreInitial, int[] steps)
    {
        Build(a => a.scoreInitial = scoreInitial);

        var added = Flight(64 * 8);

        Assert.Equal(steps, Scores("increment"));
        Assert.Equal(32f, added);
        Assert.Equal(new[] { 32 }, Scores("stopped"));
        var increments = events.Where(e => e.Event == "increment").Select(e => e.Frame).ToArray();
        Assert.All(increments.Zip(increments.Skip(1)), p => Assert.Equal(16, p.Second - p.First)); // 0.25 s apart
        if (scoreInitial == 2)
        {
            // Counting begins 34 frames after take-off and 15 steps of 16 frames follow: 274
            // frames, or 4.28 s.
            var reached = (increments[^1] - takeOffFrame) * Frame;
            Assert.InRange(reached, 4.25f, 4.3f);
        }
    }

    [Fact]
    public void Started_comes_in_every_even_frame_ground_test_of_the_flight_with_the_score_so_far()
    {
        Build();

        Flight(100);

        var started = events.Where(e => e.Event == "started").ToList();
        // A flight of 100 frames has counted ground tests from T + 34 to T + 98, which makes 33.
        Assert.Equal(Enumerable.Range(0, 33).Select(i => takeOffFrame + 34 + 2 * i), started.Select(e => e.Frame));
        // Replays the events in order: a started event must carry the score of the latest
        // increment, or 2 before the first one.
        var score = 2;
        foreach (var e in events)
        {
            if (e.Event == "increment")
            {
                score = e.Score;
            }
            else if (e.Event == "started")
            {
                Assert.Equal(score, e.Score);
            }
        }
        Assert.Equal(new[] { 4, 6, 8, 10 }, Scores("increment"));
    }

    [Fact]
    public void Switching_counting_off_mid_flight_holds_everything_until_it_comes_back_on()
    {
        Build();
        TakeOff();
        host.Step(64 + 8); // 1.1 s up: counting, score 6
        airtime.CanCount = false;
        host.Step(64);
        Land();
        host.Step(64);

        // The landing happened while counting was off, so the 6 points are neither paid out nor
        // lost. They are added at the first ground test after counting returns.
        Assert.Equal(0f, level.Score);
        Assert.Equal(new[] { 4, 6 }, Scores("increment"));
        Assert.Empty(Scores("stopped"));

        airtime.CanCount = true;
        host.Step(2);
        Assert.Equal(6f, level.Score);
        Assert.Equal(new[] { 6 }, Scores("stopped"));

        // Back on the ground and reset: the next flight starts again from 2.
        Assert.Equal(2f, Flight(40));
    }

    [Fact]
    public void A_fall_that_never_lands_adds_nothing_and_counting_off_sees_no_flight_at_all()
    {
        Build();
        TakeOff();
        host.Step(64 * 10);

        Assert.Equal(0f, level.Score);
        Assert.Empty(Scores("stopped"));
        Assert.Equal(32, Scores("increment").Last());

        events.Clear();
        // A second instance has its own scene fields and event list, so the check with counting
        // off is not mixed with the long fall.
        var off = new AirtimeControllerTests();
        off.Build(a => a.CanCount = false);
        Assert.Equal(0f, off.Flight(200));
        Assert.Empty(off.events);
    }
}
