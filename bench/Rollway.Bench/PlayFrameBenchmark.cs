using System.Numerics;
using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Bench;

/// <summary>
/// The play components in steady play: the ball rolling along a long lane under its driver and controller, the
/// side-view camera rig following it with the height lock, and a finger held down dragging the bridge preview
/// back and forth (a ray cast and a preview update every frame).
/// </summary>
public sealed class PlayFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 3000;
    private const int TimedFrames = 5000;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    // Targets: no allocation; the median is about 0.02 ms here, the p99 bound leaves room for a busy machine.
    private const double MedianLimitNs = 250_000;
    private const double P99LimitNs = 8_000_000;

    // Long enough that the ball is still rolling on it after the wall-time warm-up and the timed frames.
    private const float LaneLength = 50000f;

    /// <inheritdoc />
    public string Name => "play-frame";

    /// <inheritdoc />
    public string Description => "headless frame of the ball, bridge preview and camera rig: ns per frame, bytes per frame";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        var host = new HeadlessHost(rethrowExceptions: false);
        Screen.SetSize(1280, 720);
        LayerMask.Define(9, "Touch");
        LayerMask.Define(10, "Bridge");
        Camera? camera = null;
        DrawLane? draw = null;
        Transform? ballTransform = null;
        host.LoadScene(_ =>
        {
            var lane = new GameObject("Lane") { Tag = Tags.Lane, Layer = 9 };
            lane.Transform.Position = new Vector3(0f, 0f, LaneLength * 0.5f);
            lane.Transform.LocalScale = new Vector3(1f, 0.5f, LaneLength);
            lane.AddComponent<BoxCollider>();

            // The game's ball, on the lane.
            var ballParts = BallBuilder.Build(GameSceneValues.Default);
            var ball = ballParts.Ball;
            ballTransform = ball.Transform;
            ball.Transform.Position = new Vector3(0f, 0.75f, 1f);
            var accelerator = ballParts.Accelerator;
            accelerator.MaxVelocity = 6f;
            accelerator.Torque = 30f;

            var camGo = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            camera = camGo.AddComponent<Camera>();
            var vcam = camGo.AddComponent<VirtualCamera>();
            vcam.Follow = ball.Transform;
            vcam.FollowOffset = new Vector3(20f, 0f, 4f);
            camGo.AddComponent<LockVirtualCameraPosition>().yPosition = 3f;

            var surface = new GameObject("Surface") { Layer = 9 };
            surface.Transform.Position = new Vector3(-5f, 0f, LaneLength * 0.5f);
            surface.Transform.LocalScale = new Vector3(1f, 60f, LaneLength);
            surface.AddComponent<BoxCollider>();

            var lineGo = new GameObject("Preview");
            var line = lineGo.AddComponent<OutlinedLine>();
            line.line = lineGo.AddComponent<LineRenderer>();
            line.outline = lineGo.AddComponent<LineRenderer>();
            draw = new GameObject("DrawLane").AddComponent<DrawLane>();
            draw.mainCamera = camera;
            draw.line = line;
            draw.touchMask = new LayerMask(1 << 9);
            draw.touchEndAssistance = new FloatRange(1f, 0.5f);
            draw.laneLayer = "Bridge";
            draw.laneTag = Tags.Lane;

            ballParts.Player.drawLane = draw;
        });

        // The rig places the camera in its first frame; then the first bridge releases the ball, and the finger
        // stays down for the rest of the run.
        host.Step(2);
        host.Pointer.Press(new Vector2(600f, 300f));
        host.Step();
        host.Pointer.MoveTo(new Vector2(700f, 300f));
        host.Step();
        host.Pointer.Release(new Vector2(700f, 300f));
        host.Step();
        host.Pointer.Press(new Vector2(600f, 300f));
        host.Step();

        var frame = 0;
        void Drag()
        {
            frame++;
            host.Pointer.MoveTo(new Vector2(600f + frame % 200, 300f + frame % 50));
            host.Step();
        }

        var warmFrames = FrameSampler.WarmUp(Drag, WarmupFrames, WarmupTime);
        if (!draw!.IsDrawing)
        {
            Console.WriteLine("SETUP FAILED: the held finger is not drawing");
            return 1;
        }

        var timing = FrameSampler.Time(Drag, TimedFrames);
        var allocated = timing.Allocated;
        var ballAt = ballTransform!.Position;
        if (ballAt.Y < 0f || ballAt.Z > LaneLength)
        {
            Console.WriteLine($"SETUP FAILED: the ball left the lane (at {ballAt})");
            return 1;
        }

        Console.WriteLine($"play frame: {TimedFrames} frames timed after {warmFrames} warm-up frames; ball at z = {ballAt.Z:F0}");
        Console.WriteLine($"  ns per frame: median {timing.MedianNs:F0}, p99 {timing.P99Ns:F0}");
        Console.WriteLine($"  bytes allocated per frame: {timing.BytesPerFrame:F2} ({allocated} over {TimedFrames} frames)");
        var targets = new Targets();
        targets.AtMost("median", timing.MedianNs / 1000, MedianLimitNs / 1000, "µs");
        targets.AtMost("p99", timing.P99Ns / 1000, P99LimitNs / 1000, "µs");
        targets.AtMost("bytes per frame", timing.BytesPerFrame, 0, "B");
        return targets.Finish();
    }
}
