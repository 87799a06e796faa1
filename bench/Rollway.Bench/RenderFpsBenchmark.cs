/*
 * Measures how fast the desktop host draws a fixed scene, and turns the result into an exit code.
 * Run clears the static counters of FpsMeter, registers Build as the scene and lets the host play
 * the warm-up frames plus the timed ones. Build puts one FpsMeter on the camera, whose Update
 * counts frames and records their lengths while the host runs. When the host returns, Run reads
 * those statics, prints them and checks the average and p99 frame times. The counters are static
 * because Run never holds the meter instance, so they must be reset before the host starts.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Bench;

/// <summary>
/// "render-fps": frames per second of the desktop renderer at 1280×720 with vsync off, for 300 lit cubes (some
/// turning), 20 cylinders, a sphere and a HUD of a dozen texts and images. Needs a display (run under xvfb-run -a).
/// Arguments: [frames] [screenshot.png].
/// </summary>
public sealed class RenderFpsBenchmark : IBenchmark
{
    private const string SceneName = "render-fps";
    private const int WarmupFrames = 600;
    private const double TargetFps = 60.0;

    // 99 frames in 100 within two 60 Hz frames: a hitch the player would see is a miss.
    private const double P99LimitMs = 33.4;

    /// <inheritdoc />
    public string Name => "render-fps";

    /// <inheritdoc />
    public string Description => "desktop frames per second at 1280x720: 300 lit cubes, 20 cylinders, a sphere, a full HUD (needs a display)";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        if (!DesktopHost.DisplayAvailable)
        {
            Console.WriteLine("render-fps needs a display: run it under xvfb-run -a.");
            return 2;
        }
        // A missing, unparsable or non-positive count falls back to 600 timed frames; the warm-up
        // comes on top, so the host is asked for 1200.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 600;
        EngineRuntime.Reset();
        Debug.WriteToConsole = false;
        // Uncapped: neither vsync nor a frame cap hides the renderer's cost.
        Application.TargetFrameRate = 0;
        FpsMeter.Reset(frames);
        SceneManager.Register(SceneName, Build);
        var shot = args.Length > 1 ? args[1] : null;
        var code = new DesktopHost().Run(new HostOptions { Width = 1280, Height = 720, Frames = WarmupFrames + frames, ScreenshotPath = shot }, SceneName);
        // A run can end with code 0 yet never get past the warm-up; stopping here keeps the
        // divisions below away from zero frames.
        if (code != 0 || FpsMeter.MeasuredFrames <= 0)
        {
            Console.WriteLine($"render-fps: the run failed (exit {code}).");
            return 1;
        }
        var fps = FpsMeter.MeasuredFrames / FpsMeter.Elapsed.TotalSeconds;
        var (median, p99) = FpsMeter.FrameTimes();
        Console.WriteLine($"render-fps: {fps:F1} fps over {FpsMeter.MeasuredFrames} frames ({1000.0 / fps:F2} ms/frame); {FpsMeter.BytesPerFrame:F0} bytes allocated per frame");
        Console.WriteLine($"  ms per frame: median {median:F2}, p99 {p99:F2}");
        var targets = new Targets();
        // Targets only checks upper bounds, so the 60 fps goal is tested as its inverse: at most
        // 1000 / 60 = 16.67 ms per frame.
        targets.AtMost("ms per frame on average", 1000.0 / fps, 1000.0 / TargetFps, "ms");
        targets.AtMost("p99", p99, P99LimitMs, "ms");
        return targets.Finish();
    }

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 14f, -16f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 8f));
        // Keep a single meter in the scene: its counters are static, so a second one would count
        // each frame twice and halve the warm-up.
        cam.GameObject.AddComponent<FpsMeter>();
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var materials = new[]
        {
            new Material("A", new Color(0.9f, 0.3f, 0.2f)),
            new Material("B", new Color(0.2f, 0.6f, 0.9f)),
            new Material("C", new Color(0.95f, 0.8f, 0.2f)),
        };
        // Fills a grid of 20 columns and 15 rows, 1.5 apart: cube 45 is column 5, row 2, so x =
        // -6.5 and z = 3. The modulus that picks the material also picks the spinners, so the 100
        // turning cubes are exactly those with material A.
        for (var i = 0; i < 300; i++)
        {
            var cube = Primitive.Create(PrimitiveType.Cube, "Cube", materials[i % 3]);
            cube.Transform.Position = new Vector3(-14f + (i % 20) * 1.5f, 0f, (i / 20) * 1.5f);
            if (i % 3 == 0)
            {
                cube.AddComponent<Spin>();
            }
        }
        for (var i = 0; i < 20; i++)
        {
            var cyl = Primitive.Create(PrimitiveType.Cylinder, "Pin", materials[i % 3]);
            cyl.Transform.Position = new Vector3(-15f + i * 1.6f, 1f, 24f);
            cyl.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        }
        Primitive.Create(PrimitiveType.Sphere, "Ball", materials[1]).Transform.Position = new Vector3(0f, 2f, 4f);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // Two columns of six rows: parity picks the side, and the integer division i / 2 gives
        // both texts of a pair the same height. Text 5 sits at x 0.85, y 0.08 + 2 * 0.14 = 0.36.
        for (var i = 0; i < 12; i++)
        {
            var text = Ui(canvas.Transform, new Vector2(i % 2 == 0 ? 0.15f : 0.85f, 0.08f + i / 2 * 0.14f), new Vector2(360f, 60f)).AddComponent<Text>();
            text.Value = i == 0 ? "Score 123456" : $"Label {i}: ★ ×{i}";
            text.FontSize = 28f + i % 3 * 8f;
            text.OutlineColor = i % 4 == 0 ? Color.Black : Color.Clear;
        }
        // Corners alternate by two and fill methods by three, so the eight images cover all four
        // pairings of rounded or square with radial or horizontal.
        for (var i = 0; i < 8; i++)
        {
            var img = Ui(canvas.Transform, new Vector2(0.3f + i * 0.06f, 0.92f), new Vector2(60f, 60f)).AddComponent<Image>();
            img.Color = new Color(1f, 1f, 1f, 0.8f);
            img.CornerRadius = i % 2 == 0 ? 12f : 0f;
            img.FillMethod = i % 3 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
            img.FillAmount = 0.7f;
        }
    }

    /// <summary>
    /// Creates a child of the parent with both anchors on one point, given as fractions, and its
    /// size in SizeDelta; the caller adds the visible component.
    /// </summary>
    private static GameObject Ui(Transform parent, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject("ui");
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        return go;
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// The angle is in radians and scales with the frame's duration, so the turning speed does
        /// not depend on the frame rate being measured.
        /// </summary>
        protected internal override void Update() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }

    private sealed class FpsMeter : Behaviour
    {
        private static readonly System.Diagnostics.Stopwatch Clock = new();
        private static int frames;
        private static long bytesAtWarmup;
        private static long bytesNow;
        private static long[] frameTicks = [];
        private static long lastTicks;

        internal static double BytesPerFrame => MeasuredFrames > 1 ? (bytesNow - bytesAtWarmup) / (double)(MeasuredFrames - 1) : 0;

        internal static int MeasuredFrames => Math.Max(0, frames - WarmupFrames);

        internal static TimeSpan Elapsed => Clock.Elapsed;

        internal static void Reset(int timedFrames)
        {
            // Allocated before the run, so that storing a frame's length allocates nothing while
            // frames are being timed.
            frameTicks = new long[timedFrames];
            lastTicks = 0;
            frames = 0;
            bytesAtWarmup = bytesNow = 0;
            Clock.Reset();
        }

        /// <summary>Median and p99 of the measured frames' lengths, in milliseconds.</summary>
        internal static (double Median, double P99) FrameTimes()
        {
            var n = Math.Min(frameTicks.Length, Math.Max(0, MeasuredFrames - 1));
            if (n == 0)
            {
                return (0, 0);
            }
            // The range makes a copy, so sorting leaves the recorded order alone. With n = 599 the
            // median is element 299 and the p99 element 593, which leaves five longer frames above
            // it.
            var sorted = frameTicks[..n];
            Array.Sort(sorted);
            var msPerTick = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            return (sorted[n / 2] * msPerTick, sorted[Math.Min(n - 1, (int)(n * 0.99))] * msPerTick);
        }

        protected internal override void Update()
        {
            frames++;
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            // The first frame after the warm-up, number 601, gets slot 0. Its length is counted
            // from frame 600, which is why lastTicks is also updated during the warm-up. Frames
            // beyond the array are not stored.
            var measured = frames - WarmupFrames - 1;
            if (measured >= 0 && measured < frameTicks.Length)
            {
                frameTicks[measured] = now - lastTicks;
            }
            lastTicks = now;
            // Counts only what the thread running Update has allocated. It is read before the
            // warm-up check because the baseline is copied from it.
            bytesNow = GC.GetAllocatedBytesForCurrentThread();
            if (frames == WarmupFrames)
            {
                bytesAtWarmup = bytesNow;
                Clock.Restart();
            }
        }
    }
}
