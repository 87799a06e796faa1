/*
 * Exercises the virtual camera rig: following with damping, aiming, noise, extensions and the
 * output camera. Build makes a target and a camera object carrying two Recorder extensions, and
 * each Host.Step then runs the rig's stages once and moves the real camera. Recorders log every
 * stage callback and can alter the state through Edit, so tests see both the pipeline's inner
 * steps and the final transform. With the default offset, the target at (0, 1, 5) puts the camera
 * at (10, 3, 5), the starting point for most expected values. The first step snaps there, so
 * damping is measured only from the second.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Rendering;

public sealed class VirtualCameraTests
{
    /// <summary>
    /// Logs the state as it arrives, before Edit replaces it, so Calls shows what the pipeline and
    /// any earlier extension produced rather than this recorder's own change.
    /// </summary>
    private sealed class Recorder : VirtualCameraExtension
    {
        public readonly List<(CameraStage stage, CameraState state, float dt)> Calls = new();
        public Func<CameraStage, CameraState, CameraState>? Edit;

        protected internal override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
        {
            Calls.Add((stage, state, deltaTime));
            if (Edit is not null)
            {
                state = Edit(stage, state);
            }
        }
    }

    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public Transform Target = null!;
        public VirtualCamera Vcam = null!;
        public Camera Camera = null!;
        public Recorder First = null!;
        public Recorder Second = null!;
    }

    /// <summary>
    /// The configure callback runs last inside the scene load, so it can override the defaults set
    /// above it before the first frame.
    /// </summary>
    private static Rig Build(float frameTime = 1f / 60f, Action<VirtualCamera>? configure = null)
    {
        var rig = new Rig { Host = new HeadlessHost(frameTime: frameTime) };
        rig.Host.LoadScene(_ =>
        {
            rig.Target = new GameObject("target").Transform;
            rig.Target.Position = new Vector3(0f, 1f, 5f);
            var go = new GameObject("camera");
            rig.Camera = go.AddComponent<Camera>();
            // One recorder is added before the virtual camera and one after it, so both orders of
            // joining the rig are covered.
            rig.First = go.AddComponent<Recorder>();
            rig.Vcam = go.AddComponent<VirtualCamera>();
            rig.Second = go.AddComponent<Recorder>();
            rig.Vcam.Follow = rig.Target;
            rig.Vcam.FollowOffset = new Vector3(10f, 2f, 0f);
            // Damping is a time constant in seconds for each axis: x is locked to the target, y
            // trails slowly and z closely.
            rig.Vcam.Damping = new Vector3(0f, 0.5f, 0.1f);
            configure?.Invoke(rig.Vcam);
        });
        return rig;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Every_frame_runs_body_aim_noise_finalize_and_calls_each_enabled_extension_after_each_stage()
    {
        var rig = Build();
        rig.Host.Step();

        var order = new[] { CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize };
        Assert.Equal(order, rig.First.Calls.Select(c => c.stage));
        Assert.Equal(order, rig.Second.Calls.Select(c => c.stage));
        Assert.Equal(2, rig.Vcam.ExtensionCount);
        // After the body stage the position is placed but not yet turned; after aim it is turned.
        var body = rig.First.Calls[0].state;
        AssertClose(new Vector3(10f, 3f, 5f), body.RawPosition);
        Assert.Equal(Quaternion.Identity, body.RawOrientation);
        Assert.NotEqual(Quaternion.Identity, rig.First.Calls[1].state.RawOrientation);
        Assert.Equal(60f, body.Lens.FieldOfView);

        rig.Second.Enabled = false;
        rig.Host.Step();
        // Two frames of four stages give the first recorder 8 calls; the second was disabled after
        // one frame and stays at 4.
        Assert.Equal(8, rig.First.Calls.Count);
        Assert.Equal(4, rig.Second.Calls.Count);
        Assert.Equal(1, rig.Vcam.ExtensionCount);
        // Index 4 is the body stage of the second frame, the first one after the snap.
        Assert.Equal(1f / 60f, rig.First.Calls[4].dt, 6);
    }

    [Fact]
    public void The_first_frame_snaps_then_each_axis_follows_with_its_own_damping()
    {
        var rig = Build();
        rig.Host.Step();
        AssertClose(new Vector3(10f, 3f, 5f), rig.Camera.Transform.Position);

        rig.Target.Position += new Vector3(0f, 2f, 2f);
        rig.Host.Step();

        var dt = 1f / 60f;
        // Each frame closes 1 - exp(-dt / damping) of the gap. For a gap of 2 at 1/60 s, y moves
        // about 0.066 and z about 0.307.
        var expected = new Vector3(10f, 3f + 2f * (1f - MathF.Exp(-dt / 0.5f)), 5f + 2f * (1f - MathF.Exp(-dt / 0.1f)));
        AssertClose(expected, rig.Camera.Transform.Position);
        Assert.True(rig.Camera.Transform.Position.Y - 3f < rig.Camera.Transform.Position.Z - 5f, "z follows tighter than y");

        // An axis without damping is locked to the target.
        rig.Target.Position += new Vector3(3f, 0f, 0f);
        rig.Host.Step();
        Assert.Equal(13f, rig.Camera.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void Damping_follows_the_same_path_at_any_frame_rate(float frameTime)
    {
        var rig = Build(frameTime);
        rig.Host.Step();
        rig.Target.Position += new Vector3(0f, 4f, 0f);
        rig.Host.StepSeconds(1f);

        // What remains of the gap multiplies up to exp(-1 / 0.5), about 0.135, whether the second
        // is cut into 60 frames or 20. Of the 4 units, about 3.46 are covered, so y ends near
        // 6.46. A plain per-frame fraction would give a different height at each rate.
        Assert.Equal(3f + 4f * (1f - MathF.Exp(-1f / 0.5f)), rig.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void It_looks_along_its_fixed_direction_or_at_the_look_at_target()
    {
        var rig = Build(configure: v => v.LookDirection = new Vector3(-1f, -0.5f, 0f));
        rig.Host.Step();
        AssertClose(Vector3.Normalize(new Vector3(-1f, -0.5f, 0f)), rig.Camera.Transform.Forward);
        // Shifting the target 30 units sideways would turn a camera that aims at it; a fixed look
        // direction must not react.
        rig.Target.Position += new Vector3(0f, 0f, 30f);
        rig.Host.Step();
        AssertClose(Vector3.Normalize(new Vector3(-1f, -0.5f, 0f)), rig.Camera.Transform.Forward);

        // A LookAt target takes precedence over the LookDirection still set. The expected
        // direction uses the camera's actual, still trailing position.
        rig.Vcam.LookAt = rig.Target;
        rig.Host.Step();
        var cam = rig.Camera.Transform;
        AssertClose(Vector3.Normalize(rig.Target.Position - cam.Position), cam.Forward);
        Assert.True(cam.Up.Y > 0.9f, "the horizon stays level");
    }

    [Fact]
    public void Extensions_change_the_state_and_the_damping_continues_from_what_they_set()
    {
        var rig = Build();
        // The follow alone would climb towards y = 8 after the target rises by 5, so a steady 7
        // shows that the edit wins in every frame.
        rig.First.Edit = (stage, s) =>
        {
            if (stage == CameraStage.Body)
            {
                s.RawPosition.Y = 7f;
            }
            return s;
        };
        rig.Second.Edit = (stage, s) =>
        {
            if (stage == CameraStage.Finalize)
            {
                s.PositionCorrection += new Vector3(0f, 0f, 1f);
            }
            return s;
        };
        rig.Host.Step();
        rig.Target.Position += new Vector3(0f, 5f, 0f);
        rig.Host.Step(30);

        // The z of 6 is the followed 5 plus a single correction of 1. Were corrections carried
        // from frame to frame, the 31 frames run here would have piled up 31.
        AssertClose(new Vector3(10f, 7f, 6f), rig.Camera.Transform.Position, 1e-3f);
        Assert.Equal(7f, rig.Vcam.State.RawPosition.Y);
        // The correction sits on top of the follow; it is not fed back into the next frame's start.
        Assert.Equal(5f, rig.Vcam.State.RawPosition.Z, 4);
    }

    [Fact]
    public void Noise_shakes_within_its_amplitude_without_moving_the_followed_position()
    {
        var rig = Build(configure: v =>
        {
            // The zero amplitude on z lets the loop below demand a correction of exactly zero
            // there, while x and y only have to stay within their own bounds.
            v.NoiseAmplitude = new Vector3(0.2f, 0.1f, 0f);
            v.NoiseFrequency = 2f;
        });
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Step();
            var s = rig.Vcam.State;
            // The target stands still, so any drift in RawPosition would mean that the shake leaks
            // into the follow.
            AssertClose(new Vector3(10f, 3f, 5f), s.RawPosition);
            Assert.InRange(MathF.Abs(s.PositionCorrection.X), 0f, 0.2f + 1e-5f);
            Assert.InRange(MathF.Abs(s.PositionCorrection.Y), 0f, 0.1f + 1e-5f);
            Assert.Equal(0f, s.PositionCorrection.Z);
            seen.Add(rig.Camera.Transform.Position);
        }
        Assert.True(seen.Count > 30, "the camera moves from frame to frame");
    }

    [Fact]
    public void It_drives_another_objects_camera_with_its_lens_and_snaps_on_request()
    {
        Camera? output = null;
        var rig = Build(configure: v =>
        {
            output = new GameObject("output").AddComponent<Camera>();
            v.OutputCamera = output;
            v.Lens = new LensSettings(40f, 0.5f, 300f);
        });
        // With a separate output camera the rig's own object must stay where it is, so its place
        // is noted before the first frame.
        var ownPlace = rig.Vcam.Transform.Position;
        rig.Host.Step();

        AssertClose(new Vector3(10f, 3f, 5f), output!.Transform.Position);
        Assert.Equal(ownPlace, rig.Vcam.Transform.Position);
        Assert.Equal((40f, 0.5f, 300f), (output.FieldOfView, output.NearClipPlane, output.FarClipPlane));

        rig.Target.Position = new Vector3(0f, -20f, 100f);
        // The snap takes effect in the next frame, which jumps the whole way to (10, -18, 100) and
        // hands the extensions a delta time of 0.
        rig.Vcam.SnapToTarget();
        rig.Host.Step();
        AssertClose(new Vector3(10f, -18f, 100f), output.Transform.Position);
        Assert.Equal(0f, rig.First.Calls[^1].dt);
    }

    [Fact]
    public void An_extension_added_before_the_rig_to_a_live_object_joins_when_the_rig_wakes()
    {
        var host = new HeadlessHost();
        host.LoadScene(_ => { });
        // Objects made after the load are live at once, so the recorder wakes while there is no
        // rig to join. The rig has to collect it on waking, and one step then yields the four
        // stage calls.
        var go = new GameObject("late");
        var early = go.AddComponent<Recorder>();
        Assert.Null(early.VirtualCamera);

        var vcam = go.AddComponent<VirtualCamera>();
        host.Step();

        Assert.Same(vcam, early.VirtualCamera);
        Assert.Equal(4, early.Calls.Count);
    }
}
