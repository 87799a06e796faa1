using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Rollway.Engine.PhysicsMath;

namespace Rollway.Engine;

// The body's side of the physics world's step: settings handed to the Jitter2 body once it exists, the work before
// and after each step (drag, pending moves and sleeps, the pose written back to the transform), and the guard
// against a step that comes out non-finite.
public sealed partial class Rigidbody
{
    /// <summary>Called once the Jitter body exists: applies everything set while it did not.</summary>
    internal void ApplySettings()
    {
        var b = Body!;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.SetMassInertia(mass);
        b.AllowedMotion = ToAxes(constraints);
        if (pendingVelocity != Vector3.Zero)
        {
            b.Velocity = J(pendingVelocity);
        }
        if (pendingAngularVelocity != Vector3.Zero)
        {
            b.AngularVelocity = J(pendingAngularVelocity);
        }
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>A Sleep asked for before the body existed takes effect once its shapes are in.</summary>
    internal void ApplyPendingSleep()
    {
        if (pendingSleep)
        {
            Sleep();
        }
    }

    internal void ForgetBody()
    {
        binding = null;
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
        hasMoveTarget = false;
    }

    internal void ShapesChanged()
    {
        if (Body is not null && !isKinematic)
        {
            Body.SetMassInertia(mass);
        }
    }

    /// <summary>Teleports the body when code moved the transform since physics last wrote it.</summary>
    internal void SyncFromTransform()
    {
        if (Body is null)
        {
            return;
        }
        var t = Transform;
        var version = t.Version;
        if (version == binding!.SyncedVersion)
        {
            return;
        }
        Body.Position = J(t.Position);
        Body.Orientation = J(t.Rotation);
        binding.SyncedVersion = version;
    }

    internal void PreStep(float dt, Vector3 gravityCorrection)
    {
        var b = Body!;
        wasActive = b.IsActive;
        if (isKinematic)
        {
            if (hasMoveTarget)
            {
                b.Velocity = J((moveTarget - V(b.Position)) / dt);
            }
            return;
        }
        if (!wasActive)
        {
            return;
        }
        var w2 = 0f;
        var needsCap = !float.IsPositiveInfinity(maxAngularVelocity);
        if (needsCap)
        {
            w2 = V(b.AngularVelocity).LengthSquared();
            needsCap = w2 > maxAngularVelocity * maxAngularVelocity;
        }
        var correct = useGravity && gravityCorrection != Vector3.Zero;
        if (!correct && drag <= 0f && angularDrag <= 0f && !needsCap)
        {
            return;
        }
        // Written straight into the body's data: Jitter2's velocity setters count as a nudge and would keep
        // a resting body from ever falling asleep.
        ref var data = ref b.Data;
        var v = V(data.Velocity);
        var w = V(data.AngularVelocity);
        if (correct)
        {
            v += gravityCorrection;
        }
        if (drag > 0f)
        {
            v *= MathF.Max(0f, 1f - drag * dt);
        }
        if (angularDrag > 0f)
        {
            w *= MathF.Max(0f, 1f - angularDrag * dt);
        }
        if (needsCap)
        {
            w2 = w.LengthSquared();
            if (w2 > maxAngularVelocity * maxAngularVelocity)
            {
                w *= maxAngularVelocity / MathF.Sqrt(w2);
            }
        }
        data.Velocity = J(v * linearMask);
        data.AngularVelocity = J(w * angularMask);
    }

    internal void PostStep()
    {
        var b = Body!;
        pendingWake = false;
        if (isKinematic && hasMoveTarget)
        {
            b.Position = J(moveTarget);
            b.Velocity = JVector.Zero;
            hasMoveTarget = false;
            wasActive = true;
        }
        if (pendingSleep && b.IsActive)
        {
            b.SetActivationState(false);
        }
        else if (!b.IsActive)
        {
            pendingSleep = false;
        }
        if (!wasActive && !b.IsActive)
        {
            return;
        }
        if (!IsFinite(V(b.Position)) || !IsFinite(V(b.Velocity)) || !IsFinite(V(b.AngularVelocity)) || !IsFinite(Q(b.Orientation)))
        {
            PutBackAfterNonFiniteStep(b);
            return;
        }
        // The transform follows the body: that is no move by code, so the body is not queued for a sync.
        var binding = this.binding!;
        var queued = binding.Moved;
        binding.Moved = true;
        Transform.SetPositionAndRotation(V(b.Position), Q(b.Orientation));
        binding.Moved = queued;
        binding.SyncedVersion = Transform.Version;
    }

    // A step that came out non-finite would spread: the transform (and everything that follows it, the camera, the
    // trigger that ends a level) would take the NaN, and the body would never come to rest again. The body goes back
    // to the pose it stepped from, which its transform still holds, at rest, with nothing of the bad value left in
    // Jitter2: not in the velocity change it prepared for the next step, nor in the body's saved contacts. One warning
    // per body.
    private void PutBackAfterNonFiniteStep(RigidBody b)
    {
        if (!reportedNonFinite)
        {
            reportedNonFinite = true;
            Debug.LogWarning($"Physics: the step left '{Name}' at a non-finite position or speed ({V(b.Position)}, {V(b.Velocity)}); it is put back where it was, at rest.");
        }
        var t = Transform;
        b.Position = J(t.Position);
        b.Orientation = J(t.Rotation);
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        ref var data = ref b.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        b.ClearContactCache();
    }

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body is null)
        {
            return torque / mass;
        }
        var ori = Body.Orientation;
        var local = JVector.ConjugatedTransform(J(torque), ori);
        var invI = Body.InverseInertia;
        var scaled = JVector.Transform(local, invI);
        return V(JVector.Transform(scaled, ori));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }
}
