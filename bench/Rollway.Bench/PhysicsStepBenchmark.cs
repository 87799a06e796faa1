using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Rollway.Engine;

namespace Rollway.Bench;

/// <summary>
/// A scene the size of the largest course, stepped 5,000 times raw in Jitter2 and through the engine's physics
/// (transform sync, drag, material combining, contact and trigger callbacks): a ball rolled by torque down a lane of 30
/// static boxes through 20 rows of two pins, 2 triggers, and 20 balls rolling down a ramp of 2 static boxes beside it:
/// 95 bodies, about 24 awake, the rest asleep or static. A pin that falls off is stood up again at once; when the ball
/// passes the end, it and every pin it moved are put back; a ramp ball that reaches the bottom starts again at the top;
/// so every measured step has the same kind of work. The engine must stay within 10% of raw Jitter2 and allocate
/// nothing per step; the two step in turns of 250 steps, so a busy machine slows both alike.
/// With <c>--positions N</c> it instead runs the seeded scene for N frames through the headless host and prints every
/// body's pose bit for bit (the determinism test compares two launches).
/// </summary>
public sealed partial class PhysicsStepBenchmark : IBenchmark
{
    private const int TimedSteps = 5000;
    private const int WarmupSteps = 2000;
    private const float Dt = 0.02f;
    private const int BoxCount = 30;
    private const int PinRows = 20;
    private const int PinCount = PinRows * 2;
    private const int RollerCount = 20;
    private const float RollerRadius = 0.3f;
    private const float RampLength = 30f;
    private const float RampWidth = 21f;
    private const float RampX = 14f;
    private const float RampTilt = 0.15f;
    private const float Top = 1.3f;
    private const float Length = 3.7f;
    private const float Thickness = 0.52f;
    private const float BallRadius = 0.5f;
    private const float Torque = 40f;
    private const float SpeedCap = 12f;
    private const float RatioTarget = 1.10f;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    /// <inheritdoc />
    public string Name => "physics-step";

    /// <inheritdoc />
    public string Description => "95 bodies (~24 awake): us per step raw Jitter2 vs engine (median, p99), bytes per step";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        if (args.Length >= 2 && args[0] == "--positions")
        {
            return PrintPositions(int.Parse(args[1], CultureInfo.InvariantCulture));
        }
        // Both worlds step in turns of a few hundred steps, so a busy machine slows both alike and the ratio holds.
        using var rawWorld = new World { SolveMode = SolveMode.Deterministic };
        // A second raw world set up as the engine sets up its own (a small pair table, no tree upkeep): engine over it
        // is the engine's own overhead (its bookkeeping and contact filters), without what its settings save Jitter2.
        using var rawSmallTableWorld = new World { SolveMode = SolveMode.Deterministic };
        var engineOptions = new PhysicsWorldOptions();
        JitterPairTable.CompactIfSparse(rawSmallTableWorld, engineOptions.PairTableSlots);
        rawSmallTableWorld.DynamicTree.EnableAutomaticOptimization = engineOptions.TreeUpkeepLeaves > 0;
        var results = MeasureAll(BuildRaw(rawWorld), BuildRaw(rawSmallTableWorld), BuildEngine(out var course));
        var (raw, rawSmallTable, engine) = (results[0], results[1], results[2]);
        var queryBytes = MeasureQueries(course);
        var ratio = engine.Median / raw.Median;
        var ratioP99 = engine.P99 / raw.P99;
        var overhead = engine.Median / rawSmallTable.Median;
        Console.WriteLine($"raw Jitter2: median {raw.Median:F1} us, p99 {raw.P99:F1} us per step, {raw.BytesPerStep:F1} bytes per step, {raw.Awake:F1} of {raw.Bodies} bodies awake");
        Console.WriteLine($"raw Jitter2, set up as the engine: median {rawSmallTable.Median:F1} us, p99 {rawSmallTable.P99:F1} us per step");
        Console.WriteLine($"engine:      median {engine.Median:F1} us, p99 {engine.P99:F1} us per step, {engine.BytesPerStep:F1} bytes per step, {engine.Awake:F1} of {engine.Bodies} bodies awake");
        Console.WriteLine($"ratio engine/raw: median {ratio:F3}, p99 {ratioP99:F3} (target <= {RatioTarget}); contacts begun {engine.Contacts}, trigger events {engine.Triggers}");
        Console.WriteLine($"ratio engine/raw set up alike (the engine's own overhead, reported): median {overhead:F3}");
        var ok = ratio <= RatioTarget && engine.BytesPerStep == 0 && queryBytes == 0;
        Console.WriteLine(ok ? "targets met" : "TARGET MISSED");
        return ok ? 0 : 1;
    }

    private readonly record struct Result(double Median, double P99, double BytesPerStep, int Contacts, int Triggers, double Awake, int Bodies);

    private static Vector3 PinPosition(int i) => new(i % 2 == 0 ? -0.3f : 0.3f, Top + 0.5f, 12f + i / 2 * 4.5f);

    // The ramp: two boxes end to end, tilted down towards +z, their top faces through the line the balls roll on.
    private static readonly Quaternion RampRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, RampTilt);

    private static Vector3 RampBoxCenter(int i) =>
        new Vector3(RampX, 0f, 0f) + Vector3.Transform(new Vector3(0f, -Thickness / 2f, (i - 0.5f) * RampLength), RampRotation);

    // Each ramp ball has its own line down the ramp, so they never meet; their starts are spread along it, so they
    // reach the bottom one at a time.
    private static Vector3 RollerStart(int i) =>
        new Vector3(RampX + (i - (RollerCount - 1) / 2f), 0f, 0f)
        + Vector3.Transform(new Vector3(0f, RollerRadius, -RampLength + 1f + i * 1.3f), RampRotation);

    private static bool RollerDone(Vector3 p) => p.Y < -RampLength * MathF.Sin(RampTilt) || p.Y < -20f;

    private static bool PinFell(Vector3 p) => p.Y < Top - 3f;

    private static bool PinMoved(Vector3 p, int i) => Vector3.DistanceSquared(p, PinPosition(i)) > 1e-4f;

    private static Vector3 BoxCenter(int i) => new(0f, Top - Thickness / 2f, 3.1f + i * Length);

    private static float CourseEnd => 3.1f + (BoxCount - 0.5f) * Length;

    private static Vector3 TriggerPosition(int i) => new(0f, Top + 1f, 30f + i * 50f);

    // ---------------------------------------------------------------- through the engine

    private sealed class ContactCounter : Behaviour
    {
        public int Contacts;
        public int Triggers;

        protected internal override void OnCollisionEnter(Collision collision) => Contacts++;

        protected internal override void OnTriggerEnter(Collider other) => Triggers++;

        protected internal override void OnTriggerExit(Collider other) => Triggers++;
    }

    private sealed class Course
    {
        public Rigidbody Ball = null!;
        public ContactCounter Counter = null!;
        public readonly Rigidbody[] Pins = new Rigidbody[PinCount];
        public readonly Rigidbody[] Rollers = new Rigidbody[RollerCount];
    }

    private static Course BuildCourse(bool seededOffsets)
    {
        var course = new Course();
        var lane = new PhysicMaterial("lane") { DynamicFriction = 0.6f };
        for (var i = 0; i < BoxCount; i++)
        {
            var go = new GameObject("lane" + i) { Tag = "Lane" };
            go.Transform.Position = BoxCenter(i);
            go.Transform.LocalScale = new Vector3(1.1f, Thickness, Length);
            go.AddComponent<BoxCollider>().SharedMaterial = lane;
        }
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject("trigger" + i);
            go.Transform.Position = TriggerPosition(i);
            go.Transform.LocalScale = new Vector3(2f);
            go.AddComponent<BoxCollider>().IsTrigger = true;
        }
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject("ramp" + i);
            go.Transform.SetPositionAndRotation(RampBoxCenter(i), RampRotation);
            go.Transform.LocalScale = new Vector3(RampWidth, Thickness, RampLength);
            go.AddComponent<BoxCollider>().SharedMaterial = lane;
        }
        for (var i = 0; i < RollerCount; i++)
        {
            var go = new GameObject("roller" + i);
            go.Transform.Position = RollerStart(i);
            go.AddComponent<SphereCollider>().Radius = RollerRadius;
            var rb = go.AddComponent<Rigidbody>();
            rb.AngularDrag = 0f;
            rb.MaxAngularVelocity = float.PositiveInfinity;
            course.Rollers[i] = rb;
        }
        for (var i = 0; i < PinCount; i++)
        {
            var go = new GameObject("pin" + i) { Tag = "Pin" };
            var offset = seededOffsets ? new Vector3(0f, 0f, RandomSource.Range(-0.5f, 0.5f)) : Vector3.Zero;
            go.Transform.Position = PinPosition(i) + offset;
            go.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.AngularDrag = 0f;
            course.Pins[i] = rb;
        }
        var ball = new GameObject("ball") { Tag = "Player" };
        ball.AddComponent<SphereCollider>().Radius = BallRadius;
        course.Ball = ball.AddComponent<Rigidbody>();
        course.Ball.AngularDrag = 0f;
        course.Ball.MaxAngularVelocity = float.PositiveInfinity;
        course.Ball.Constraints = RigidbodyConstraints.FreezePositionX;
        course.Counter = ball.AddComponent<ContactCounter>();
        ResetEngine(course);
        return course;
    }

    private static void ResetEngine(Course course)
    {
        PlaceEngine(course.Ball, new Vector3(0f, Top + BallRadius, 3.1f));
        for (var i = 0; i < PinCount; i++)
        {
            var pin = course.Pins[i];
            if (PinMoved(pin.Transform.Position, i))
            {
                PlaceEngine(pin, PinPosition(i));
            }
        }
    }

    private static void PlaceEngine(Rigidbody body, Vector3 position)
    {
        body.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private static Subject BuildEngine(out Course built)
    {
        var host = new HeadlessHost(frameTime: Dt, rethrowExceptions: false);
        Course course = null!;
        host.LoadScene(_ => course = BuildCourse(false));
        host.Step(1);
        var torque = new Vector3(Torque, 0f, 0f);

        void StepOnce()
        {
            var ball = course.Ball;
            if (ball.Velocity.Z < SpeedCap)
            {
                ball.AddTorque(torque, ForceMode.Acceleration);
            }
            PhysicsRunner.Step(Dt);
            PhysicsRunner.DispatchCallbacks();
            // Body positions, as the raw twin reads them (a transform read would add the cost of its matrix).
            var p = ball.Position;
            if (p.Z > CourseEnd || p.Y < -20f)
            {
                ResetEngine(course);
            }
            for (var i = 0; i < PinCount; i++)
            {
                if (PinFell(course.Pins[i].Position))
                {
                    PlaceEngine(course.Pins[i], PinPosition(i));
                }
            }
            for (var i = 0; i < RollerCount; i++)
            {
                if (RollerDone(course.Rollers[i].Position))
                {
                    PlaceEngine(course.Rollers[i], RollerStart(i));
                }
            }
        }

        built = course;
        var bodies = PhysicsWorld.Current.World.RigidBodies;
        return new Subject(StepOnce, () => (course.Counter.Contacts, course.Counter.Triggers), () => bodies.ActiveCount, bodies.Count);
    }

    /// <summary>The per-step queries of ball play (ground check, pointer ray) must not allocate either.</summary>
    private static double MeasureQueries(Course course)
    {
        const int count = 5000;
        var hits = 0;
        for (var i = 0; i < 100; i++)
        {
            Rollway.Engine.Physics.CheckSphere(course.Ball.Transform.Position, 0.6f);
            Rollway.Engine.Physics.Raycast(new Vector3(-20f, 2f, 10f), Vector3.UnitX, out _, float.MaxValue);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            var p = new Vector3(0f, Top + 0.4f, 3.1f + i % 100);
            hits += Rollway.Engine.Physics.CheckSphere(p, 0.6f) ? 1 : 0;
            hits += Rollway.Engine.Physics.Raycast(new Vector3(-20f, 2f, 3.1f + i % 100), new Vector3(1f, -0.1f, 0f), out _, float.MaxValue) ? 1 : 0;
        }
        var micro = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / count;
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / count;
        Console.WriteLine($"queries: CheckSphere + Raycast {micro:F2} us per pair, {bytes:F1} bytes per pair ({hits} hits)");
        return bytes;
    }

    // ---------------------------------------------------------------- measuring

    private sealed record Subject(Action Step, Func<(int Contacts, int Triggers)> Counts, Func<int> Awake, int Bodies);

    private const int Turn = 250;

    private static Result[] MeasureAll(params Subject[] subjects)
    {
        var warm = Stopwatch.StartNew();
        var warmSteps = 0;
        while (warmSteps < WarmupSteps || warm.Elapsed < WarmupTime)
        {
            foreach (var subject in subjects)
            {
                subject.Step();
            }
            warmSteps++;
        }
        var times = subjects.Select(subject => new Timing(subject)).ToArray();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (var done = 0; done < TimedSteps; done += Turn)
        {
            foreach (var t in times)
            {
                t.Run(done, Turn);
            }
        }
        return times.Select(t => t.Result()).ToArray();
    }

    private sealed class Timing(Subject subject)
    {
        private readonly double[] samples = new double[TimedSteps];
        private readonly (int Contacts, int Triggers) counts0 = subject.Counts();
        private long bytes;
        private long awakeSum;

        public void Run(int first, int count)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = first; i < first + count; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                subject.Step();
                samples[i] = Stopwatch.GetTimestamp() - t0;
                awakeSum += subject.Awake();
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public Result Result()
        {
            var (contacts1, triggers1) = subject.Counts();
            Array.Sort(samples);
            var toMicro = 1e6 / Stopwatch.Frequency;
            return new Result(samples[TimedSteps / 2] * toMicro, samples[(int)(TimedSteps * 0.99)] * toMicro,
                (double)bytes / TimedSteps, contacts1 - counts0.Contacts, triggers1 - counts0.Triggers, (double)awakeSum / TimedSteps, subject.Bodies);
        }
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);

    // ---------------------------------------------------------------- determinism

    private sealed class Driver : Behaviour
    {
        public Rigidbody Ball = null!;

        protected internal override void FixedUpdate()
        {
            if (Ball.Velocity.Z < SpeedCap)
            {
                Ball.AddTorque(new Vector3(Torque, 0f, 0f), ForceMode.Acceleration);
            }
        }
    }

    private static int PrintPositions(int frames)
    {
        var host = new HeadlessHost(frameTime: Dt, seed: 20261223, rethrowExceptions: false);
        Course course = null!;
        host.LoadScene(_ =>
        {
            course = BuildCourse(true);
            course.Ball.GameObject.AddComponent<Driver>().Ball = course.Ball;
        });
        host.Step(frames);
        Print("ball", course.Ball);
        for (var i = 0; i < PinCount; i++)
        {
            Print("pin" + i, course.Pins[i]);
        }
        Console.WriteLine($"contacts {course.Counter.Contacts} triggers {course.Counter.Triggers}");
        return 0;
    }

    private static void Print(string name, Rigidbody rb)
    {
        var p = rb.Transform.Position;
        var q = rb.Transform.Rotation;
        Console.WriteLine($"{name} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)} ({p.X:R}, {p.Y:R}, {p.Z:R})");
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
}
