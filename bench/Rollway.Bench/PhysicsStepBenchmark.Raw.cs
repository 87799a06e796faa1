/*
 * Builds the course body by body in a given Jitter2 world and returns a Subject whose step
 * delegate drives the ball, advances the world and recycles bodies that have left their place.
 * Positions, sizes and the tests for fallen or finished bodies come from the helpers shared with
 * the engine course, so a change there alters both sides of the comparison. The step closure owns
 * the ball, pin and roller references for the whole run.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rollway.Bench;

// The scene built and reset in Jitter2 driven directly: what the engine is measured against.
public sealed partial class PhysicsStepBenchmark
{
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public readonly HashSet<RigidBodyShape> Triggers = new();

        /// <summary>
        /// Rejecting the pair in the broad phase means a trigger never gets contacts, so the ball
        /// rolls through it.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is RigidBodyShape a && Triggers.Contains(a)) && !(proxyB is RigidBodyShape b && Triggers.Contains(b));
    }

    private static Subject BuildRaw(World world)
    {
        var filter = new TriggerFilter();
        world.BroadPhaseFilter = filter;
        for (var i = 0; i < BoxCount; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1.1f, Thickness, Length));
            b.MotionType = MotionType.Static;
            b.Position = ToJ(BoxCenter(i));
            b.Friction = 0.6f;
        }
        for (var i = 0; i < 2; i++)
        {
            var t = world.CreateRigidBody();
            var shape = new BoxShape(2f);
            t.AddShape(shape);
            t.MotionType = MotionType.Static;
            t.Position = ToJ(TriggerPosition(i));
            // Without this entry the trigger would be a solid static box blocking the lane.
            filter.Triggers.Add(shape);
        }
        for (var i = 0; i < 2; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(RampWidth, Thickness, RampLength));
            b.MotionType = MotionType.Static;
            b.Position = ToJ(RampBoxCenter(i));
            b.Orientation = ToJ(RampRotation);
            b.Friction = 0.6f;
        }
        var rollers = new RigidBody[RollerCount];
        for (var i = 0; i < RollerCount; i++)
        {
            var r = world.CreateRigidBody();
            r.AddShape(new SphereShape(RollerRadius));
            // Comes after AddShape, which itself sets mass and inertia from the shape.
            r.SetMassInertia(1f);
            r.Damping = (0f, 0f);
            r.Friction = 0.6f;
            r.Position = ToJ(RollerStart(i));
            rollers[i] = r;
        }
        var pins = new RigidBody[PinCount];
        for (var i = 0; i < PinCount; i++)
        {
            var p = world.CreateRigidBody();
            p.AddShape(new BoxShape(0.3f, 1f, 0.3f));
            p.SetMassInertia(1f);
            p.Damping = (0f, 0f);
            p.Friction = 0.6f;
            p.Position = ToJ(PinPosition(i));
            pins[i] = p;
        }
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(BallRadius));
        ball.SetMassInertia(1f);
        ball.Damping = (0f, 0f);
        ball.Friction = 0.6f;
        // Keeps the ball at x = 0, where its 0.5 radius overlaps both pins of a row (inner faces
        // at x = ±0.15).
        ball.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearX;
        ResetRaw(ball, pins);

        void StepOnce()
        {
            if (ball.Velocity.Z < SpeedCap)
            {
                // Adds 40 * 0.02 = 0.8 rad/s per step whatever the inertia, matching the engine's
                // ForceMode.Acceleration; turning about +x rolls the ball towards +z.
                ball.AngularVelocity += new JVector(Torque * Dt, 0f, 0f);
            }
            // False keeps the step on the calling thread, the only one whose allocations are
            // counted.
            world.Step(Dt, false);
            if (ball.Position.Z > CourseEnd || ball.Position.Y < -20f)
            {
                ResetRaw(ball, pins);
            }
            for (var i = 0; i < PinCount; i++)
            {
                if (PinFell(FromJ(pins[i].Position)))
                {
                    PlaceRaw(pins[i], PinPosition(i));
                }
            }
            for (var i = 0; i < RollerCount; i++)
            {
                if (RollerDone(FromJ(rollers[i].Position)))
                {
                    PlaceRaw(rollers[i], RollerStart(i));
                }
            }
        }

        // No callbacks are counted here, hence the zeros. The body count is read once: 30 + 2 + 2
        // + 20 + 40 + 1 = 95.
        return new Subject(StepOnce, () => (0, 0), () => world.RigidBodies.ActiveCount, world.RigidBodies.Count);
    }

    private static void PlaceRaw(RigidBody body, Vector3 position)
    {
        body.Position = ToJ(position);
        body.Orientation = JQuaternion.Identity;
        // Clearing both velocities stops a replaced body from carrying on its fall or spin.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    private static void ResetRaw(RigidBody ball, RigidBody[] pins)
    {
        PlaceRaw(ball, new Vector3(0f, Top + BallRadius, 3.1f));
        for (var i = 0; i < pins.Length; i++)
        {
            // Pins within 1 cm of their place (squared distance 1e-4) are left untouched.
            if (PinMoved(FromJ(pins[i].Position), i))
            {
                PlaceRaw(pins[i], PinPosition(i));
            }
        }
    }
}
