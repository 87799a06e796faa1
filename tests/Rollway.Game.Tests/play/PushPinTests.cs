/*
 * Rolls a ball along a lane into pins on a headless host and checks what a touch does to the pin,
 * the haptics and the sound. Build has to run before a test reads the fields: it registers the
 * templates, loads the scene, fills pins, sounds and ball, and then sets the ball rolling. The
 * tests step the host until a pin's collider is disabled, which is their sign that the pin has
 * been hit. The course test loads a full level scene instead and does not use these fields.
 */
using System.Numerics;
using Rollway.Engine;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Play;

/// <summary>Pins on a lane, a sound manager with a half-second "pop", and a ball rolled into them.</summary>
public sealed class PushPinTests
{
    /// <summary>
    /// The lane is scaled to 0.5 high around y = 0, so its upper face lies at 0.5 / 2 = 0.25.
    /// </summary>
    private const float LaneTop = 0.25f;

    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly List<PushPin> pins = new();
    private SoundMananger sounds = null!;
    private Rigidbody ball = null!;

    private void Build(string ballTag, params float[] pinZ)
    {
        CourseTemplates.RegisterAll();
        Assert.True(Templates.TryGet(CourseTemplates.Pin, out var pinTemplate));
        host.LoadScene(_ =>
        {
            var soundGo = new GameObject("Sounds");
            sounds = soundGo.AddComponent<SoundMananger>();
            // The samples are all zero, since the tests read only the playback state; 22050 of
            // them last half a second at 44100 a second.
            sounds.sounds = [new Sound { name = SoundNames.Pop, clip = AudioClip.FromSamples("pop", new float[22050]) }];

            var lane = new GameObject("Lane") { Tag = Tags.Lane };
            lane.Transform.LocalScale = new Vector3(2f, 0.5f, 30f);
            lane.AddComponent<BoxCollider>();

            foreach (var z in pinZ)
            {
                var pin = EngineObject.Instantiate(pinTemplate, new Vector3(0f, LaneTop, z), Quaternion.Identity);
                pins.Add(pin.GetComponent<PushPin>()!);
            }

            // The game's ball, rolled along the lane by hand (its driver waits for a bridge that never comes).
            var parts = BallBuilder.Build(GameSceneValues.Default);
            parts.Ball.Tag = ballTag;
            parts.Ball.Transform.Position = new Vector3(0f, LaneTop + 0.5f, -3f);
            ball = parts.Body;
        });
        // From z = -3 at 6 units a second, a pin at z = 0 is reached in about half a second, well
        // inside the 100 frames (2 s) the tests allow.
        ball.Velocity = new Vector3(0f, 0f, 6f);
    }

    private sealed class QuaternionNear : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// A quaternion and its negative describe the same rotation, hence the absolute value. A
        /// dot product above 0.9999 lets the two differ by up to about 1.6 degrees.
        /// </summary>
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

        /// <summary>
        /// Nearness is not transitive, so only a constant hash keeps the rule that equal values
        /// share a hash code.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }

    private static Collider PinCollider(PushPin pin) => pin.GetComponent<BoxCollider>()!;

    private AudioSource Pop => sounds.sounds[0].source!;

    [Fact]
    public void Pins_stand_still_until_touched()
    {
        // Beyond the ball's reach in three seconds: it slows to about 3.7 a second by z = 9.8.
        Build(Tags.Player, 13f);
        host.StepSeconds(3f);

        var pin = pins[0];
        Assert.True(pin.rb!.IsSleeping());
        Assert.True(Vector3.Distance(new Vector3(0f, LaneTop, 13f), pin.Transform.Position) < 1e-3f, $"at {pin.Transform.Position}");
        Assert.Equal(Quaternion.Identity, pin.Transform.Rotation, new QuaternionNear());
        Assert.True(PinCollider(pin).Enabled);
    }

    [Fact]
    public void Every_pin_of_a_built_course_stays_where_it_was_placed()
    {
        var scene = new Level.LevelManagerScene(12);
        var placed = scene.Manager.levelCreator!.Course!.GetComponentsInChildren<PushPin>();
        Assert.NotEmpty(placed);
        // ToArray reads the positions now; a lazy query would read them after the steps and
        // compare each pin with itself.
        var start = placed.Select(p => p.Transform.Position).ToArray();

        scene.Host.StepSeconds(3f);

        // A pin may settle by a few millimetres onto its lane; none slides, topples or falls.
        for (var i = 0; i < placed.Length; i++)
        {
            Assert.True(Vector3.Distance(start[i], placed[i].Transform.Position) < 0.02f, $"pin {i} moved from {start[i]} to {placed[i].Transform.Position}");
            Assert.Equal(Quaternion.Identity, placed[i].Transform.Rotation, new QuaternionNear());
            Assert.True(placed[i].rb!.Velocity.Length() < 0.01f, $"pin {i} still moving at {placed[i].rb!.Velocity}");
            Assert.True(PinCollider(placed[i]).Enabled);
        }
    }

    [Fact]
    public void The_ball_flings_a_pin_once_with_a_light_pulse_and_a_pop()
    {
        Build(Tags.Player, 0f);
        // Cleared after the scene is built, so the counts below cover only what happens during the
        // roll.
        TestSdk.Haptics.Clear();

        Assert.True(host.StepUntil(() => !PinCollider(pins[0]).Enabled, 100));
        var rb = pins[0].rb!;
        Assert.Equal(1, TestSdk.Haptics.TotalCount);
        Assert.Equal(HapticKind.LightImpact, TestSdk.Haptics[0].Kind);
        Assert.True(Pop.IsPlaying);
        Assert.InRange(Pop.Pitch, 0.7f, 1.3f);
        Assert.Equal(0.1f, Pop.Volume, 5);

        host.Step();
        // The push went in: up, left and forward, the ball's own shove on top.
        Assert.True(rb.Velocity.Y > 5f, $"velocity {rb.Velocity}");
        // The fling adds -5 across and 10 up; the limits of -4 and 5 leave room for the ball's
        // shove and for gravity during the step.
        Assert.True(rb.Velocity.X < -4f, $"velocity {rb.Velocity}");

        // Falling through the lane, it never comes back to touch anything.
        host.StepSeconds(3f);
        // Still one pulse three seconds later: the disabled collider keeps the pin from being hit
        // again.
        Assert.Equal(1, TestSdk.Haptics.TotalCount);
        Assert.True(pins[0].Transform.Position.Y < LaneTop);
    }

    [Fact]
    public void Anything_but_the_ball_leaves_a_pin_standing_and_silent()
    {
        Build("Untagged", 0f);
        TestSdk.Haptics.Clear();
        // Three times the half second or so the ball needs to reach the pin, so the checks come
        // after the contact.
        host.StepSeconds(1.5f);

        Assert.True(PinCollider(pins[0]).Enabled);
        Assert.Equal(0, TestSdk.Haptics.TotalCount);
        Assert.False(Pop.IsPlaying);
    }

    [Fact]
    public void Two_pins_in_quick_succession_play_one_pop_at_the_later_pitch()
    {
        // At 6 units a second the ball covers 0.45 in about 0.075 s, or four frames. Even at the
        // highest pitch of 1.3 the pop lasts about 0.38 s, so it is still playing at the second
        // hit.
        Build(Tags.Player, 0f, 0.45f);
        Assert.True(host.StepUntil(() => !PinCollider(pins[0]).Enabled, 100));
        var firstPitch = Pop.Pitch;
        var lastTime = Pop.Time;
        var restarted = false;

        // The second pitch is the next draw of the shared random source.
        var frames = 0;
        while (PinCollider(pins[1]).Enabled && frames++ < 100)
        {
            host.Step();
            // Playback time only falls back if the clip starts over; the flag stays set once that
            // has been seen.
            restarted |= Pop.Time < lastTime;
            lastTime = Pop.Time;
        }

        Assert.False(PinCollider(pins[1]).Enabled);
        Assert.Equal(2, TestSdk.Haptics.TotalCount);
        Assert.True(Pop.IsPlaying);
        Assert.False(restarted, "the second hit restarted the pop");
        Assert.NotEqual(firstPitch, Pop.Pitch);
        Assert.InRange(Pop.Pitch, 0.7f, 1.3f);
    }
}
