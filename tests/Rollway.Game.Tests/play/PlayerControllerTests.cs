/*
 * Drives a simulated ball through PlayFixture and checks how PlayerController starts, measures
 * stillness, revives and changes skin, and when Accelerator pushes. Tests of stopping and speed
 * lay a bridge first, because the player stays unstarted and raises no stop alert until one is
 * created. Results are read from the player and the body, and from the fixture's Stops, Returns
 * and Revives counters, which listen to the player's events. Each test builds its own fixture, so
 * ball state and counters start afresh.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Play;

public sealed class PlayerControllerTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A floating ball (no gravity, nothing to touch) whose speed the test sets directly.</summary>
    private static PlayFixture Floating(float frameTime = 1f / 60f)
    {
        var f = new PlayFixture(withBall: true, frameTime: frameTime, ballUsesGravity: false);
        f.Body.Transform.Position = new Vector3(0f, 5f, -20f);
        // Without drag, a velocity set by a test holds until the test changes it, so stillness
        // depends on that value alone.
        f.Body.Drag = 0f;
        return f;
    }

    [Fact]
    public void The_ball_waits_for_the_first_bridge_then_rolls_forward()
    {
        var f = new PlayFixture(withBall: true);
        f.Accelerator.MaxVelocity = 6f;
        f.Accelerator.Torque = 30f;
        // Three seconds is longer than the two-second alert limit, so zero stops below shows that
        // waiting for the first bridge is not counted as stopping.
        f.Host.StepSeconds(3f);

        Assert.False(f.Player.Started);
        Assert.False(f.Accelerator.Enabled);
        Assert.Equal(0, f.Stops);
        Assert.Equal(PlayFixture.BallStart.Z, f.Body.Transform.Position.Z, 2);
        // The ball's radius is 0.5, so rolling at 6 units per second needs a spin of 12 radians
        // per second; a limit on spin would also limit the rolling speed.
        Assert.Equal(float.PositiveInfinity, f.Body.MaxAngularVelocity);

        f.LayBridgeAway();
        f.Host.StepSeconds(1f);

        Assert.True(f.Player.Started);
        Assert.True(f.Accelerator.Enabled);
        Assert.True(f.Body.Transform.Position.Z > PlayFixture.BallStart.Z + 1f, $"rolled to {f.Body.Transform.Position}");
        Assert.True(f.Body.Velocity.Z > 1f);
        Assert.Equal(CourseTemplates.LaneTag, f.Player.LastBridgeSafe?.Tag);

        // Later bridges do not start it again: only the fixture's counter still listens.
        Assert.Equal(1, f.Draw.bridgeCreated.ListenerCount);
    }

    [Fact]
    public void The_stop_alert_is_strictly_after_time_to_alert_and_raised_once_per_stop()
    {
        // Frames of 1/64 s add up exactly, so the count reaches exactly 2 s.
        var f = Floating(1f / 64f);
        f.LayBridgeAway();
        // At 1/64 s a frame, two seconds take 128 frames; 200 leaves room without letting a broken
        // count run on.
        Assert.True(f.Host.StepUntil(() => f.Player.StopTime >= 2f, 200));

        Assert.Equal(2f, f.Player.StopTime);
        Assert.Equal(0, f.Stops);
        // One more frame takes the count past 2 s, which is what raises the alert.
        f.Host.Step();
        Assert.Equal(1, f.Stops);
        Assert.True(f.Player.Stoped);
        f.Host.StepSeconds(2f);
        Assert.Equal(1, f.Stops);

        // Moving again clears the alert once; stopping long enough raises it again.
        f.Body.Velocity = new Vector3(0f, 0f, 3f);
        f.Host.Step();
        Assert.Equal(1, f.Returns);
        Assert.False(f.Player.Stoped);
        f.Body.Velocity = Vector3.Zero;
        Assert.True(f.Host.StepUntil(() => f.Stops == 2, 400));
        Assert.Equal(1, f.Returns);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, false)]
    public void Below_one_unit_per_second_counts_as_still(float speed, bool still)
    {
        var f = Floating();
        f.LayBridgeAway();
        f.Body.Velocity = new Vector3(0f, 0f, speed);
        f.Host.StepSeconds(1f);

        // The count gains about 1 s over these frames when the speed is below the limit, so 0.9
        // separates the two cases with room for rounding.
        Assert.Equal(still, f.Player.StopTime > 0.9f);
        Assert.Equal(speed, f.Body.Velocity.Z, 5);
    }

    [Fact]
    public void Stillness_fades_while_the_ball_moves_instead_of_dropping_at_once()
    {
        var f = Floating();
        f.LayBridgeAway();
        // Adding 1/60 s repeatedly is not exact in floating point, so the target sits just under
        // 1.5 to avoid waiting one frame too many.
        Assert.True(f.Host.StepUntil(() => f.Player.StopTime >= 1.4999f, 120));
        var still = f.Player.StopTime;
        Assert.Equal(1.5f, still, 3);

        f.Body.Velocity = new Vector3(0f, 0f, 2f);
        f.Host.Step(10);
        // Each moving frame takes away its own duration's share of the count, a factor of 1 -
        // 1/60. Ten frames turn 1.5 into about 1.27.
        var kept = still * MathF.Pow(59f / 60f, 10);
        Assert.Equal(kept, f.Player.StopTime, 3);
        Assert.Equal(1.27f, f.Player.StopTime, 2);

        f.Body.Velocity = Vector3.Zero;
        var frames = 0;
        while (f.Stops == 0 && frames < 300)
        {
            f.Host.Step();
            frames++;
        }
        // Counting resumes from the faded value, so the alert needs only about 2 - 1.27 = 0.73 s
        // more. The margin of 0.02 s is slightly over one frame.
        Assert.InRange(frames / 60f, 2f - kept - 0.02f, 2f - kept + 0.02f);
    }

    [Fact]
    public void ResetStopTime_clears_the_count_and_always_reports_the_return()
    {
        var f = Floating();
        f.LayBridgeAway();
        f.Host.StepSeconds(2.5f);
        Assert.Equal(1, f.Stops);

        f.Player.ResetStopTime();
        Assert.Equal((0f, false, 1), (f.Player.StopTime, f.Player.Stoped, f.Returns));
        // No alert is raised at this point, yet the return event still fires, so listeners must
        // cope with a return that follows no stop.
        f.Player.ResetStopTime();
        Assert.Equal(2, f.Returns);
        f.Host.StepSeconds(2.1f);
        Assert.Equal(2, f.Stops);
    }

    [Fact]
    public void A_revive_puts_the_ball_above_the_last_lane_upright_asleep_and_waiting_for_the_next_bridge()
    {
        var f = new PlayFixture(withBall: true);
        f.Accelerator.MaxVelocity = 6f;
        f.Accelerator.Torque = 30f;
        f.LayBridgeAway();
        // The ball must touch the first lane piece before it is moved away, or there would be no
        // last lane to revive on.
        f.Host.StepSeconds(0.5f);
        var lane = f.Player.LastBridgeSafe;
        Assert.NotNull(lane);
        // Stop it against nothing: hold it still until the alert is raised.
        f.Accelerator.Torque = 0f;
        f.Body.Transform.Position = new Vector3(0f, 8f, -30f);
        f.Body.UseGravity = false;
        f.Body.Velocity = Vector3.Zero;
        // The spin turns the ball while it hangs still, so the upright rotation checked after the
        // revive has to be set by the revive itself.
        f.Body.AngularVelocity = new Vector3(3f, 0f, 0f);
        f.Host.StepSeconds(2.2f);
        Assert.True(f.Player.Stoped);
        // Gravity and torque are back before the revive, so afterwards only sleep and the disabled
        // accelerator keep the ball in place.
        f.Body.UseGravity = true;
        f.Accelerator.Torque = 30f;

        f.Player.Revive();

        // The lane's centre is (0, -6, -4), so the ball goes to (0, -3.5, -4), clear of the lane's
        // top at -5.75.
        var expected = lane!.Position + new Vector3(0f, 2.5f, 0f);
        AssertClose(expected, f.Body.Transform.Position);
        Assert.Equal(Quaternion.Identity, f.Body.Transform.Rotation);
        Assert.True(f.Body.IsSleeping());
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.False(f.Player.Started);
        Assert.False(f.Accelerator.Enabled);
        Assert.Equal(1, f.Revives);

        // The first frame after the revive clears the raised alert once.
        f.Host.Step();
        Assert.Equal(1, f.Returns);
        Assert.False(f.Player.Stoped);
        // Three seconds would be enough to fall or to raise a second alert; neither happens while
        // the ball waits for a bridge.
        f.Host.StepSeconds(3f);
        AssertClose(expected, f.Body.Transform.Position);
        Assert.Equal(1, f.Stops);

        f.LayBridgeAway();
        f.Host.StepSeconds(1f);
        Assert.True(f.Player.Started);
        Assert.True(f.Body.Transform.Position.Z > expected.Z + 0.5f, $"rolled to {f.Body.Transform.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_revive_before_any_lane_goes_back_to_the_first_platform_or_else_to_the_start(bool hasFirstPlatform)
    {
        var platform = new Vector3(0f, 1f, -15f);
        var f = new PlayFixture(withBall: true, ballUsesGravity: false, extra: () =>
        {
            if (hasFirstPlatform)
            {
                new GameObject("First") { Tag = Tags.FirstPlatform }.Transform.Position = platform;
            }
        });
        // The ball is moved before the first frame, so the start position used by the fallback
        // must have been recorded while the scene was loading.
        f.Body.Transform.Position = new Vector3(0f, 30f, -25f);
        f.Host.Step();
        Assert.Null(f.Player.LastBridgeSafe);

        f.Player.Revive();

        // The platform case gives (0, 3.5, -15), lifted by 2.5 as with a lane; the start position
        // is used as it is, with no lift.
        AssertClose(hasFirstPlatform ? platform + new Vector3(0f, 2.5f, 0f) : PlayFixture.BallStart, f.Body.Transform.Position);
        Assert.True(f.Body.IsSleeping());
        Assert.Equal(1, f.Revives);
    }

    [Fact]
    public void Skins_replace_each_others_bonuses_and_shape_the_ball()
    {
        var f = Floating();
        f.Accelerator.MaxVelocity = 10f;
        f.Accelerator.Torque = 20f;
        var meshA = Mesh.Cube;
        var matA = new Material("A");
        var physA = new PhysicMaterial();
        var a = new PlayerConfig(scaler: 1.2f, mass: 2f, drag: 0.1f, velocityBonus: 2f, torqueBonus: 3f, mesh: meshA,
            materials: [matA], physicMaterial: physA, meshProportion: 0.5f);
        var b = new PlayerConfig(scaler: 0.8f, mass: 3f, drag: 0.2f, velocityBonus: 5f, torqueBonus: 7f, mesh: Mesh.Sphere,
            materials: [new Material("B")], physicMaterial: new PhysicMaterial(), meshProportion: 1f);

        // The first skin subtracts nothing.
        f.Player.SetConfig(a);
        Assert.Equal((12f, 23f), (f.Accelerator.MaxVelocity, f.Accelerator.Torque));
        f.Player.SetConfig(b);
        // The old bonus comes off before the new one goes on: 12 - 2 + 5 = 15 for speed and 23 - 3
        // + 7 = 27 for torque.
        Assert.Equal((15f, 27f), (f.Accelerator.MaxVelocity, f.Accelerator.Torque));
        f.Body.Transform.Position = new Vector3(0f, 9f, 3f);
        f.Player.SetConfig(a);

        Assert.Equal((12f, 23f), (f.Accelerator.MaxVelocity, f.Accelerator.Torque));
        // The drawn scale is scaler times meshProportion, 1.2 × 0.5 = 0.6. It goes on the
        // renderer's transform, and the body's own scale stays 1.
        AssertClose(new Vector3(0.6f), f.Player.mainRenderer!.Transform.LocalScale, 1e-5f);
        Assert.Equal(Vector3.One, f.Body.Transform.LocalScale);
        Assert.Equal((2f, 0.1f), (f.Body.Mass, f.Body.Drag));
        Assert.Equal(0.6f, f.Player.mainCollider!.Radius, 5);
        Assert.Same(physA, f.Player.mainCollider.SharedMaterial);
        Assert.Same(matA, f.Player.mainRenderer.SharedMaterial);
        Assert.Same(meshA, f.Player.meshFilter!.Mesh);
        // Changing skin puts the ball at height 2.5 but keeps its place along the course: y goes
        // from 9 to 2.5 and z stays 3.
        AssertClose(new Vector3(0f, 2.5f, 3f), f.Body.Transform.Position);
        Assert.Equal(a.velocityBonus, f.Player.CurrentConfig.velocityBonus);
    }

    [Theory]
    [InlineData(0f, -5f, 0f, true)]   // falling
    [InlineData(0f, 0f, -3f, true)]   // rolling back
    [InlineData(0f, 4f, 5.9f, true)]  // rising, just under the cap along z
    [InlineData(0f, 0f, 6f, false)]   // at the cap it coasts
    [InlineData(0f, -20f, 9f, false)] // above the cap, however fast it falls
    public void The_speed_cap_looks_only_along_z(float vx, float vy, float vz, bool pushed)
    {
        var f = Floating();
        f.Accelerator.MaxVelocity = 6f;
        f.Accelerator.Torque = 10f;
        f.LayBridgeAway();
        f.Body.Velocity = new Vector3(vx, vy, vz);
        // Frames since the bridge was laid may already have added spin, so it is cleared to leave
        // only what the next step adds.
        f.Body.AngularVelocity = Vector3.Zero;
        f.Host.Step(); // 1/60 s: at most one physics step of 0.02 s

        var steps = Time.FixedStepCount;
        var w = f.Body.AngularVelocity;
        Assert.Equal(0f, w.Y, 5);
        Assert.Equal(0f, w.Z, 5);
        // Spin also stays zero when no physics step runs, so the coasting cases mean something
        // only if one did.
        Assert.True(steps > 0);
        if (pushed)
        {
            // Positive spin about x is what rolls the ball towards +z.
            Assert.True(w.X > 0f, $"torque should be applied, got {w}");
        }
        else
        {
            Assert.Equal(0f, w.X, 5);
        }
    }
}
