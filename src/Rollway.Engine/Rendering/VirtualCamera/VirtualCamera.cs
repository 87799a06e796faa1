using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A small camera rig for a side view. Every frame (in LateUpdate, after physics and game scripts have moved the
/// target) it builds a <see cref="CameraState"/> in four stages, Body, Aim, Noise and Finalize, calls every enabled
/// <see cref="VirtualCameraExtension"/> on its object after each stage, and writes the result to the camera's
/// transform and lens.
/// <list type="bullet">
/// <item>Body: the position follows <see cref="Follow"/> + <see cref="FollowOffset"/>; each world axis closes its
/// distance with its own time constant from <see cref="Damping"/> (0 = locked to the target on that axis), so the
/// view can track the course tightly along z and let hops along y breathe. The first frame, and the frame after
/// <see cref="SnapToTarget"/>, place the camera without damping.</item>
/// <item>Aim: looks at <see cref="LookAt"/> when set, otherwise along <see cref="LookDirection"/>.</item>
/// <item>Noise: a smooth shake of <see cref="NoiseAmplitude"/> (zero by default), added as a position correction.</item>
/// <item>Finalize: nothing of its own; extensions get their last word here.</item>
/// </list>
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private readonly List<VirtualCameraExtension> extensions = new(2);
    [NotCopied] private CameraState state;
    [NotCopied] private bool hasPreviousState;

    /// <summary>The camera this rig drives; when null, the camera on the same object.</summary>
    public Camera? OutputCamera { get; set; }

    /// <summary>The transform followed; without one the camera stays where it is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Where the camera sits relative to the followed target, in world axes.</summary>
    public Vector3 FollowOffset { get; set; } = new(10f, 0f, 0f);

    /// <summary>Time constants in seconds per world axis (x, y, z): 0 locks that axis to the target.</summary>
    public Vector3 Damping { get; set; } = new(0f, 0.5f, 0.1f);

    /// <summary>A transform to look at; when null the camera looks along <see cref="LookDirection"/>.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>The fixed view direction used without <see cref="LookAt"/>: across the course from +x by default.</summary>
    public Vector3 LookDirection { get; set; } = new(-1f, 0f, 0f);

    /// <summary>Peak shake per world axis, in world units; zero for a steady camera.</summary>
    public Vector3 NoiseAmplitude { get; set; }

    /// <summary>Shake frequency in hertz.</summary>
    public float NoiseFrequency { get; set; } = 1f;

    /// <summary>The lens given to the camera every frame.</summary>
    public LensSettings Lens { get; set; } = LensSettings.Default;

    /// <summary>The state written to the camera in the last frame.</summary>
    public CameraState State => state;

    /// <summary>Number of extensions attached.</summary>
    public int ExtensionCount => extensions.Count;

    /// <summary>Places the camera on its target without damping next frame (after the target was teleported).</summary>
    public void SnapToTarget() => hasPreviousState = false;

    internal void AddExtension(VirtualCameraExtension extension)
    {
        if (!extensions.Contains(extension))
        {
            extensions.Add(extension);
        }
    }

    internal void RemoveExtension(VirtualCameraExtension extension) => extensions.Remove(extension);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        // Extensions that woke before the rig existed on the object join now.
        var found = GameObject.GetComponents<VirtualCameraExtension>();
        for (var i = 0; i < found.Length; i++)
        {
            if (found[i].IsActiveAndEnabled && found[i].VirtualCamera is null)
            {
                found[i].OnEnable();
            }
        }
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => UpdateCamera(Time.DeltaTime);

    /// <summary>Runs the stages for a frame of <paramref name="deltaTime"/> seconds and writes the camera.</summary>
    internal void UpdateCamera(float deltaTime)
    {
        var target = OutputCamera ?? GetComponent<Camera>();
        var driven = target is null ? Transform : target.Transform;
        var snap = !hasPreviousState;
        var dt = snap ? 0f : MathF.Max(0f, deltaTime);
        state = new CameraState
        {
            // Damping continues from the raw pose, so last frame's shake never feeds into this frame's follow.
            RawPosition = snap ? driven.Position : state.RawPosition,
            RawOrientation = snap ? driven.Rotation : state.RawOrientation,
            PositionCorrection = Vector3.Zero,
            OrientationCorrection = Quaternion.Identity,
            Lens = Lens,
        };

        Body(ref state, snap, dt);
        RunExtensions(CameraStage.Body, dt);
        Aim(ref state);
        RunExtensions(CameraStage.Aim, dt);
        Noise(ref state);
        RunExtensions(CameraStage.Noise, dt);
        RunExtensions(CameraStage.Finalize, dt);

        hasPreviousState = true;
        driven.SetPositionAndRotation(state.FinalPosition, state.FinalOrientation);
        if (target is not null)
        {
            target.FieldOfView = state.Lens.FieldOfView;
            target.NearClipPlane = state.Lens.NearClipPlane;
            target.FarClipPlane = state.Lens.FarClipPlane;
        }
    }

    private void Body(ref CameraState s, bool snap, float dt)
    {
        var follow = Follow;
        if (follow is null || follow.IsDestroyed)
        {
            return;
        }
        var desired = follow.Position + FollowOffset;
        if (snap)
        {
            s.RawPosition = desired;
            return;
        }
        var damping = Damping;
        var p = s.RawPosition;
        s.RawPosition = new Vector3(
            Approach(p.X, desired.X, damping.X, dt),
            Approach(p.Y, desired.Y, damping.Y, dt),
            Approach(p.Z, desired.Z, damping.Z, dt));
    }

    // Exponential approach: the same path whatever the frame rate; a time constant of 0 (or less) locks on.
    private static float Approach(float current, float target, float timeConstant, float dt) =>
        timeConstant > 0f ? current + (target - current) * (1f - MathF.Exp(-dt / timeConstant)) : target;

    private void Aim(ref CameraState s)
    {
        var lookAt = LookAt;
        var dir = lookAt is not null && !lookAt.IsDestroyed ? lookAt.Position - s.RawPosition : LookDirection;
        // A target on top of the camera, or no direction at all, leaves the orientation as it was.
        if (dir.LengthSquared() > 1e-10f)
        {
            s.RawOrientation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
    }

    private void Noise(ref CameraState s)
    {
        var amp = NoiseAmplitude;
        if (amp == Vector3.Zero)
        {
            return;
        }
        // Sums of incommensurate sines: smooth, endless and never visibly repeating.
        var phase = Time.GameTime * NoiseFrequency * MathF.Tau;
        s.PositionCorrection += new Vector3(
            amp.X * 0.5f * (MathF.Sin(phase) + MathF.Sin(phase * 2.37f + 1.3f)),
            amp.Y * 0.5f * (MathF.Sin(phase * 1.13f + 0.7f) + MathF.Sin(phase * 3.11f + 2.1f)),
            amp.Z * 0.5f * (MathF.Sin(phase * 0.91f + 2.9f) + MathF.Sin(phase * 1.79f + 0.4f)));
    }

    private void RunExtensions(CameraStage stage, float dt)
    {
        for (var i = 0; i < extensions.Count; i++)
        {
            var e = extensions[i];
            if (e.IsActiveAndEnabled)
            {
                e.PostPipelineStageCallback(this, stage, ref state, dt);
            }
        }
    }
}
