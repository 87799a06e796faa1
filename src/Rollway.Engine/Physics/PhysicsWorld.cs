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
/// <para>
/// A step costs what Jitter2's does plus work for what moved only: a transform moved by code queues its body or static
/// collider (synced before the next step or query), and the walks before and after Jitter2's step visit the bodies
/// Jitter2 has awake plus the few that code touched while they slept.
/// </para>
/// </summary>
internal sealed partial class PhysicsWorld : INarrowPhaseFilter, IBroadPhaseFilter
{
    private static PhysicsWorld? current;

    private readonly World world;
    private PhysicsWorldOptions options = new();
    private readonly List<Collider> movedStatics = new(16);
    private readonly List<Rigidbody> movedBodies = new(16);
    private readonly List<Rigidbody> noticed = new(16);
    private readonly List<Rigidbody> stepped = new(64);
    private int stepCount;

    // Something may have woken a body of a resting contact pair, or taken a collider out of the world, since the
    // resting pairs were last looked at.
    private bool restingMayChange;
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
        Apply(options);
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
            Apply(value);
        }
    }

    private void Apply(PhysicsWorldOptions value)
    {
        JitterPrewarm.Reserve(world, value);
        JitterPairTable.CompactIfSparse(world, value.PairTableSlots);
        var tree = world.DynamicTree;
        tree.EnableAutomaticOptimization = value.TreeUpkeepLeaves > 0;
        if (value.TreeUpkeepLeaves > 0)
        {
            tree.AutomaticOptimizationBudget = value.TreeUpkeepLeaves;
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

        // A sleeping body has nothing to do before the step unless code touched it (those were noticed).
        stepCount++;
        stepped.Clear();
        CollectAwake(false);
        for (var i = 0; i < noticed.Count; i++)
        {
            var rb = noticed[i];
            if (rb.binding is { } b && b.World == this)
            {
                b.Noticed = false;
                Visit(rb, b);
            }
        }
        noticed.Clear();
        for (var i = 0; i < stepped.Count; i++)
        {
            stepped[i].PreStep(dt, correction);
        }

        touches.Clear();
        touchKeys.Clear();
        // Jitter2 grew the pair table for a crowd of contacts; once the crowd has gone, the step stops walking the big table.
        if (JitterPairTable.SlotCount(world) > options.PairTableSlots)
        {
            JitterPairTable.CompactIfSparse(world, options.PairTableSlots);
        }
        world.Step(dt, false);

        // After the step: every body visited before it (it may have fallen asleep) and every body Jitter2 woke.
        CollectAwake(true);
        var fallLimit = options.FallLimit;
        for (var i = 0; i < stepped.Count; i++)
        {
            var rb = stepped[i];
            rb.PostStep();
            // The body's own height: reading the transform's would rebuild its matrices on every step.
            if (rb.binding?.Body is { IsActive: true } body && body.Position.Y < fallLimit && !rb.IsKinematic)
            {
                rb.Sleep();
            }
        }
        stepped.Clear();
        CollectCollisions();
        UpdateTriggers();
    }

    private void CollectAwake(bool afterStep)
    {
        var awake = world.RigidBodies.Active;
        for (var i = 0; i < awake.Length; i++)
        {
            var body = awake[i];
            if (body.Tag is Rigidbody rb && rb.binding is { } b && b.Body == body)
            {
                // Awake now but not before the step: it woke during it.
                restingMayChange |= afterStep && b.VisitedStep != stepCount;
                Visit(rb, b);
            }
        }
    }

    private void Visit(Rigidbody rb, BodyBinding b)
    {
        if (b.VisitedStep != stepCount)
        {
            b.VisitedStep = stepCount;
            stepped.Add(rb);
        }
    }

    /// <summary>The next step visits this body even if it sleeps (code set a velocity, a target or a sleep request).</summary>
    internal void Notice(Rigidbody rb)
    {
        // Code touching a sleeping (or kinematic) body may wake it out of a resting pair.
        restingMayChange |= rb.IsResting;
        if (rb.binding is { Noticed: false } b && b.World == this)
        {
            b.Noticed = true;
            noticed.Add(rb);
        }
    }

    // ---------------------------------------------------------------- moved transforms

    internal void QueueMoved(BodyBinding b)
    {
        if (b.Component is Rigidbody rb)
        {
            movedBodies.Add(rb);
        }
        else
        {
            movedStatics.Add((Collider)b.Component);
        }
    }

    /// <summary>Moves static colliders and teleports bodies whose transforms code has changed since the last sync.</summary>
    internal void SyncTransforms()
    {
        if (movedStatics.Count > 0)
        {
            for (var i = 0; i < movedStatics.Count; i++)
            {
                var c = movedStatics[i];
                if (c.binding is { Moved: true } b && b.World == this)
                {
                    b.Moved = false;
                    if (c.Transform.Version != b.SyncedVersion)
                    {
                        UpdateStatic(c, b);
                    }
                }
            }
            movedStatics.Clear();
        }
        if (movedBodies.Count > 0)
        {
            for (var i = 0; i < movedBodies.Count; i++)
            {
                var rb = movedBodies[i];
                if (rb.binding is { Moved: true } b && b.World == this)
                {
                    b.Moved = false;
                    rb.SyncFromTransform();
                }
            }
            movedBodies.Clear();
        }
    }
}
