/*
 * Checks how a rigidbody responds to forces, damping, sleep, constraints, teleports and the step
 * length, using balls in a headless scene. Each test builds its bodies through Host, acts on them
 * from outside the scene and then steps, so one Step(1) is one fixed step of 0.02 s unless the
 * test changes the time settings. Exact comparisons are used where the result can be worked out by
 * hand, and loose bounds where contacts or friction take part.
 */
using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_velocity_exactly_in_one_step(ForceMode mode, float expected)
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            rb = Ball(new Vector3(0, 10, 0), mass: 2f);
            rb.UseGravity = false;
        });
        // For mass 2 and a step of 0.02 s, Force gives 10 / 2 × 0.02 = 0.1 and Acceleration 10 ×
        // 0.02 = 0.2. Impulse gives 10 / 2 = 5 and VelocityChange 10, neither depending on the
        // step length.
        rb.AddForce(new Vector3(0, 0, 10), mode);
        host.Step(1);
        Assert.Equal(expected, rb.Velocity.Z, 5);
        Assert.Equal(0f, rb.Velocity.Y);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 50f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_torque_mode_changes_angular_velocity_exactly(ForceMode mode, float expected)
    {
        // A solid sphere of mass 2 and radius 0.5 has inertia 2/5·m·r² = 0.2.
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            rb = Ball(new Vector3(0, 10, 0), mass: 2f);
            rb.UseGravity = false;
            // The Impulse row reaches 50 rad/s and VelocityChange 10, both above the default cap
            // of 7 that the drag test below observes.
            rb.MaxAngularVelocity = float.PositiveInfinity;
        });
        // Force gives 10 / 0.2 × 0.02 = 1 and Impulse 10 / 0.2 = 50. The other two modes leave
        // inertia out.
        rb.AddTorque(new Vector3(10, 0, 0), mode);
        host.Step(1);
        Assert.Equal(expected, rb.AngularVelocity.X, 4);
    }

    [Fact]
    public void Drag_is_per_second_damping_and_the_angular_speed_is_capped()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            rb = Ball(new Vector3(0, 10, 0));
            rb.UseGravity = false;
            rb.Drag = 1f;
            rb.AngularDrag = 2f;
        });
        rb.Velocity = new Vector3(0, 0, 10);
        rb.AngularVelocity = new Vector3(5, 0, 0);
        host.Step(10);
        // Each step multiplies the velocity by 1 - drag × step. Ten steps at drag 1 leave 0.98^10
        // of 10, about 8.17, and at angular drag 2 leave 0.96^10 of 5, about 3.32.
        Assert.Equal(10f * MathF.Pow(1f - Step, 10), rb.Velocity.Z, 4);
        Assert.Equal(5f * MathF.Pow(1f - 2f * Step, 10), rb.AngularVelocity.X, 4);

        rb.AngularDrag = 0f;
        rb.AngularVelocity = new Vector3(100, 0, 0);
        host.Step(1);
        // No test code has set a cap yet, so 7 is the default.
        Assert.Equal(7f, rb.AngularVelocity.Length(), 3);
        rb.MaxAngularVelocity = float.PositiveInfinity;
        rb.AngularVelocity = new Vector3(100, 0, 0);
        host.Step(1);
        Assert.Equal(100f, rb.AngularVelocity.X, 3);
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_a_contact_or_a_force_wakes_it()
    {
        Rigidbody sleeper = null!;
        Rigidbody dropped = null!;
        var host = Host(() =>
        {
            sleeper = Ball(new Vector3(0, 5, 0), name: "sleeper");
            dropped = Ball(new Vector3(0, 8, 0), name: "dropped");
            dropped.UseGravity = false;
        });
        // Set before Sleep to show that falling asleep discards the velocity.
        sleeper.Velocity = new Vector3(0, -3, 0);
        sleeper.Sleep();
        Assert.True(sleeper.IsSleeping());
        Assert.Equal(Vector3.Zero, sleeper.Velocity);
        // Gravity is still on for the sleeper, so the exact height after 0.4 s shows that it was
        // not integrated at all.
        host.Step(20);
        Assert.True(sleeper.IsSleeping());
        Assert.Equal(5f, sleeper.Transform.Position.Y);

        // Something falling onto it wakes it.
        dropped.Velocity = new Vector3(0, -10, 0);
        // The balls touch when their centres are 1 apart, so 2 units remain. At 10 units/s that
        // takes about 10 of these 30 steps.
        host.Step(30);
        Assert.False(sleeper.IsSleeping());
        Assert.True(sleeper.Transform.Position.Y < 4.9f);

        // A force wakes it too.
        sleeper.Sleep();
        host.Step(2);
        sleeper.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        // Adding the force wakes the body at once, before any step runs.
        Assert.False(sleeper.IsSleeping());
        host.Step(5);
        Assert.True(sleeper.Transform.Position.Z > 0.05f);
    }

    [Fact]
    public void A_body_coming_to_rest_with_drag_falls_asleep()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            rb = Ball(new Vector3(0, 0.5f, 0));
            rb.Drag = 0.5f;
            rb.AngularDrag = 0.05f;
        });
        // The limit of 300 frames is 6 s of simulated time.
        Assert.True(host.StepUntil(rb.IsSleeping, 300), "the resting ball never slept");
    }

    [Fact]
    public void Teleporting_the_transform_moves_the_body_and_sleep_after_a_teleport_holds()
    {
        Rigidbody rb = null!;
        var host = Host(() => rb = Ball(new Vector3(0, 10, 0)));
        host.Step(5);
        Assert.True(rb.Transform.Position.Y < 10f);
        rb.Transform.Position = new Vector3(3, 20, 4);
        rb.Transform.Rotation = Quaternion.Identity;
        // Sleep comes after the pose is written, and the pending move must not wake the body again
        // when the next step picks it up.
        rb.Sleep();
        host.Step(10);
        Assert.Equal(new Vector3(3, 20, 4), rb.Transform.Position);
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        host.Step(5);
        Assert.True(rb.Transform.Position.Y < 20f);
        Assert.Equal(3f, rb.Position.X, 5);
    }

    [Fact]
    public void Frozen_axes_keep_a_pushed_body_in_its_plane_and_unturned()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 40));
            rb = Ball(new Vector3(0, 0.5f, 0));
            rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        });
        // The push towards -x and both torques act on frozen axes and must vanish. Only the +z
        // push is free, and as rotation about x is not frozen the ball can roll. At 3 units/s, 30
        // steps cover at most about 1.8 units, so the bound of 1 leaves room for friction.
        rb.AddForce(new Vector3(-5, 0, 3), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 4, 4), ForceMode.VelocityChange);
        host.Step(30);
        Assert.Equal(0f, rb.Transform.Position.X);
        Assert.True(rb.Transform.Position.Z > 1f);
        Assert.Equal(0f, rb.AngularVelocity.Y);
        Assert.Equal(0f, rb.AngularVelocity.Z);
    }

    [Fact]
    public void Step_length_follows_fixed_delta_time_and_gravity_stays_exact_in_slow_motion()
    {
        Rigidbody rb = null!;
        var host = Host(() => rb = Ball(new Vector3(0, 100, 0)));
        Engine.Physics.Gravity = new Vector3(0, -10, 0);
        host.Step(6);
        // Reading the speed after a few steps keeps the first step, which has no gravity, out of
        // the sums below.
        var v = rb.Velocity.Y;
        // A 0.02 s frame at half speed advances 0.01 s, so the shorter fixed step still runs once
        // per frame. Five steps add 5 × 0.01 × 10 = 0.5 of downward speed, and the five normal
        // ones later add 1 more.
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.01f;
        host.Step(5);
        Assert.Equal(v - 0.5f, rb.Velocity.Y, 4);
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 0.02f;
        host.Step(5);
        Assert.Equal(v - 1.5f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Without_auto_simulation_fixed_steps_run_but_nothing_moves_until_simulate()
    {
        Rigidbody rb = null!;
        var host = Host(() => rb = Ball(new Vector3(0, 10, 0)));
        Engine.Physics.AutoSimulation = false;
        var steps = Time.FixedStepCount;
        host.Step(10);
        // The fixed clock keeps counting while the bodies stand still.
        Assert.Equal(steps + 10, Time.FixedStepCount);
        Assert.Equal(10f, rb.Transform.Position.Y);
        // Jitter2 applies gravity from a body's second step on.
        Engine.Physics.Simulate(0.05f);
        Engine.Physics.Simulate(0.05f);
        Assert.True(rb.Transform.Position.Y < 10f);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity_and_moves_where_told()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            rb = Ball(new Vector3(0, 10, 0));
            rb.IsKinematic = true;
        });
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        host.Step(5);
        Assert.Equal(new Vector3(0, 10, 0), rb.Transform.Position);
        // The target must be reached exactly after one step.
        rb.MovePosition(new Vector3(0, 10, 1));
        host.Step(1);
        Assert.Equal(new Vector3(0, 10, 1), rb.Transform.Position);
    }
}
