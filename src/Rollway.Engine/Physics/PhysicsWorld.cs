using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using static Rollway.Engine.PhysicsMath;

namespace Rollway.Engine;

/// <summary>
/// The engine's side of the Jitter2 world: which shape belongs to which collider, the step with our own gravity and
/// drag, contact and trigger bookkeeping, material combining and the welding of internal box edges. Nothing here calls
/// game code while Jitter2 is stepping: events are queued and delivered by <see cref="Dispatch"/>. The stages live in
/// their own files: bodies and colliders, contacts (Jitter2's filters, materials, edge welding, contact and trigger
/// diffs), events, queries and layers.
/// </summary>
internal sealed partial class PhysicsWorld : INarrowPhaseFilter, IBroadPhaseFilter
{
    private static PhysicsWorld? current;

    private readonly World world;
    private PhysicsWorldOptions options = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private float lastStep;
    private Vector3 lastGravity;

    private PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = this,
            BroadPhaseFilter = this,
        };
        rayFilter = AcceptsRayProxy;
        JitterPrewarm.Reserve(world, options);
    }

    internal static PhysicsWorld Current => current ??= new PhysicsWorld();

    internal World World => world;

    internal Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal bool AutoSimulation { get; set; } = true;

    internal bool QueriesHitTriggers { get; set; }

    /// <summary>The room reserved up front; a change reserves the new room in the world at once and in bodies made from then on.</summary>
    internal PhysicsWorldOptions Options
    {
        get => options;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            options = value;
            JitterPrewarm.Reserve(world, value);
        }
    }

    /// <summary>Throws the world away and starts an empty one (engine reset).</summary>
    internal static void ResetWorld()
    {
        current?.world.Dispose();
        current = new PhysicsWorld();
    }

    // ---------------------------------------------------------------- stepping

    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }
        SyncTransforms();
        // Jitter2 turns gravity into a velocity change at the end of a step and applies it in the next one, so that
        // change was sized by the previous step's length (and gravity): when either changed, the difference is made up.
        var g = Gravity;
        world.Gravity = J(g);
        var correction = lastStep > 0f && (dt != lastStep || g != lastGravity) ? g * dt - lastGravity * lastStep : Vector3.Zero;
        lastStep = dt;
        lastGravity = g;

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].PreStep(dt, correction);
        }
        touches.Clear();
        touchKeys.Clear();
        world.Step(dt, false);
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].PostStep();
        }
        CollectCollisions();
        UpdateTriggers();
    }

    /// <summary>Moves static colliders and teleports bodies whose transforms code has changed since the last step.</summary>
    internal void SyncTransforms()
    {
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var b = c.binding!;
            if (c.Transform.Version != b.SyncedVersion)
            {
                UpdateStatic(c, b);
            }
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].SyncFromTransform();
        }
    }
}
