using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rollway.Engine;

namespace Rollway.Bench;

/// <summary>
/// One course (a ball rolled by torque, 30 static lane boxes, 20 pins, 2 triggers) stepped 5,000 times raw in
/// Jitter2 and through the engine's physics (transform sync, drag, material combining, contact and trigger callbacks).
/// Whenever the ball passes the end, it and the pins are put back, so every measured step has the same kind of work.
/// With <c>--positions N</c> it instead runs the seeded scene for N frames through the headless host and prints every
/// body's pose bit for bit (the determinism test compares two launches).
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const int TimedSteps = 5000;
    private const int WarmupSteps = 2000;
    private const float Dt = 0.02f;
    private const int BoxCount = 30;
    private const int PinCount = 20;
    private const float Top = 1.3f;
    private const float Length = 3.7f;
    private const float Thickness = 0.52f;
    private const float BallRadius = 0.5f;
    private const float Torque = 40f;
    private const float SpeedCap = 12f;
    private const float RatioTarget = 1.2f;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    /// <inheritdoc />
    public string Name => "physics-step";

    /// <inheritdoc />
    public string Description => "1 ball, 30 boxes, 20 pins, 2 triggers: us per step raw Jitter2 vs engine, bytes per step";

    /// <inheritdoc />
    public int Run(string[] args)
    {
        Rollway.Engine.Debug.WriteToConsole = false;
        if (args.Length >= 2 && args[0] == "--positions")
        {
            return PrintPositions(int.Parse(args[1], CultureInfo.InvariantCulture));
        }
        var raw = MeasureRaw();
        var engine = MeasureEngine();
        var queryBytes = lastQueryBytes;
        var ratio = engine.Median / raw.Median;
        var ratioP99 = engine.P99 / raw.P99;
        Console.WriteLine($"raw Jitter2: median {raw.Median:F1} us, p99 {raw.P99:F1} us per step, {raw.BytesPerStep:F1} bytes per step");
        Console.WriteLine($"engine:      median {engine.Median:F1} us, p99 {engine.P99:F1} us per step, {engine.BytesPerStep:F1} bytes per step");
        Console.WriteLine($"ratio engine/raw: median {ratio:F3}, p99 {ratioP99:F3} (target <= {RatioTarget}); contacts begun {engine.Contacts}, trigger events {engine.Triggers}");
        var ok = ratio <= RatioTarget && engine.BytesPerStep == 0 && queryBytes == 0;
        Console.WriteLine(ok ? "targets met" : "TARGET MISSED");
        return ok ? 0 : 1;
    }

    private readonly record struct Result(double Median, double P99, double BytesPerStep, int Contacts, int Triggers);

    private static Vector3 PinPosition(int i) => new(0f, Top + 0.5f, 12f + i * 4.5f);

    private static Vector3 BoxCenter(int i) => new(0f, Top - Thickness / 2f + (i % 5 == 4 ? 0f : 0f), 3.1f + i * Length);

    private static float CourseEnd => 3.1f + (BoxCount - 0.5f) * Length;

    private static Vector3 TriggerPosition(int i) => new(0f, Top + 1f, 30f + i * 50f);

    // ---------------------------------------------------------------- raw Jitter2

    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public readonly HashSet<RigidBodyShape> Triggers = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is RigidBodyShape a && Triggers.Contains(a)) && !(proxyB is RigidBodyShape b && Triggers.Contains(b));
    }

    private static Result MeasureRaw()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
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
            filter.Triggers.Add(shape);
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
        ball.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearX;
        ResetRaw(ball, pins);

        void StepOnce()
        {
            if (ball.Velocity.Z < SpeedCap)
            {
                ball.AngularVelocity += new JVector(Torque * Dt, 0f, 0f);
            }
            world.Step(Dt, false);
            if (ball.Position.Z > CourseEnd || ball.Position.Y < -20f)
            {
                ResetRaw(ball, pins);
            }
        }

        return Measure(StepOnce, () => (0, 0));
    }

    private static void ResetRaw(RigidBody ball, RigidBody[] pins)
    {
        ball.Position = new JVector(0f, Top + BallRadius, 3.1f);
        ball.Orientation = JQuaternion.Identity;
        ball.Velocity = JVector.Zero;
        ball.AngularVelocity = JVector.Zero;
        for (var i = 0; i < pins.Length; i++)
        {
            pins[i].Position = ToJ(PinPosition(i));
            pins[i].Orientation = JQuaternion.Identity;
            pins[i].Velocity = JVector.Zero;
            pins[i].AngularVelocity = JVector.Zero;
        }
    }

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
        var ball = course.Ball;
        ball.Transform.SetPositionAndRotation(new Vector3(0f, Top + BallRadius, 3.1f), Quaternion.Identity);
        ball.Velocity = Vector3.Zero;
        ball.AngularVelocity = Vector3.Zero;
        for (var i = 0; i < PinCount; i++)
        {
            var pin = course.Pins[i];
            pin.Transform.SetPositionAndRotation(PinPosition(i), Quaternion.Identity);
            pin.Velocity = Vector3.Zero;
            pin.AngularVelocity = Vector3.Zero;
        }
    }

    private static Result MeasureEngine()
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
            var p = ball.Transform.Position;
            if (p.Z > CourseEnd || p.Y < -20f)
            {
                ResetEngine(course);
            }
        }

        var r = Measure(StepOnce, () => (course.Counter.Contacts, course.Counter.Triggers));
        MeasureQueries(course);
        return r;
    }

    private static double lastQueryBytes;

    /// <summary>The per-step queries of ball play (ground check, pointer ray) must not allocate either.</summary>
    private static void MeasureQueries(Course course)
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
        lastQueryBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / count;
        Console.WriteLine($"queries: CheckSphere + Raycast {micro:F2} us per pair, {lastQueryBytes:F1} bytes per pair ({hits} hits)");
    }

    // ---------------------------------------------------------------- measuring

    private static Result Measure(Action step, Func<(int Contacts, int Triggers)> counts)
    {
        var warm = Stopwatch.StartNew();
        var warmSteps = 0;
        while (warmSteps < WarmupSteps || warm.Elapsed < WarmupTime)
        {
            step();
            warmSteps++;
        }
        var (contacts0, triggers0) = counts();
        var samples = new double[TimedSteps];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TimedSteps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetTimestamp() - t0;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var (contacts1, triggers1) = counts();
        Array.Sort(samples);
        var toMicro = 1e6 / Stopwatch.Frequency;
        return new Result(samples[TimedSteps / 2] * toMicro, samples[(int)(TimedSteps * 0.99)] * toMicro,
            (double)bytes / TimedSteps, contacts1 - contacts0, triggers1 - triggers0);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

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
