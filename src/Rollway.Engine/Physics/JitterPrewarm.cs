using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Rollway.Engine;

/// <summary>
/// Gives Jitter2's collections room up front so play does not grow them. Jitter2 starts a body's contact set and
/// connection list empty and grows them when the first contact arrives, so a body's first contact would allocate in
/// the middle of play; the world's lists of contacts made and broken in one step grow the first time many bodies meet
/// or part at once, and the world's table of live contacts (split into shards, each a small dictionary) grows a shard
/// when new contacts push it past its size. Reserving the room when the body or world is made moves that cost to
/// building the scene; the sizes are the world's <see cref="PhysicsWorldOptions"/>. Jitter2 keeps these collections
/// internal: they are reached through fields looked up once, and a Jitter2 without them is simply left alone.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuildReasons.Jitter2Kept)]
[UnconditionalSuppressMessage("Trimming", "IL2080", Justification = NativeBuildReasons.Jitter2Kept)]
internal static class JitterPrewarm
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? ContactsField = typeof(RigidBody).GetField("InternalContacts", Members);
    private static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", Members);

    // Every body made and removed reads and swaps these two: bound at compile time rather than read through
    // reflection (a course wakes about a hundred bodies at once). Used only where the fields above were found.
    private static readonly bool BodyFieldsFound =
        ContactsField?.FieldType == typeof(HashSet<Arbiter>) && ConnectionsField?.FieldType == typeof(List<RigidBody>);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);
    private static readonly FieldInfo? BrokenField = typeof(World).GetField("brokenArbiters", Members);
    private static readonly MethodInfo? BrokenReserve = BrokenField?.FieldType.GetMethod("EnsureCapacity", Members, [typeof(int)]);
    private static readonly FieldInfo? NewField = typeof(World).GetField("deferredArbiters", Members);
    private static readonly MethodInfo? NewReserve = NewField?.FieldType.GetMethod("EnsureCapacity", Members, [typeof(int)]);
    private static readonly FieldInfo? DispatchField = typeof(World).GetField("dispatchArbiters", Members);
    private static readonly FieldInfo? ArbitersField = typeof(World).GetField("arbiters", Members);
    private static readonly FieldInfo? ShardsField = ArbitersField?.FieldType.GetField("dictionaries", Members);
    private static readonly FieldInfo? ArbiterPoolField = typeof(World).GetField("arbiterPool", Members);
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", Members);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Members);

    // Islands kept ready in a new world: every body that wakes takes one (Jitter2 makes a new one, and its set of
    // bodies, whenever its pool is empty), and a course wakes about a hundred at once; room for two such courses.
    internal const int PooledIslands = 256;

    /// <summary>Every collection was found in this Jitter2 (a test notices an upgrade that renamed them).</summary>
    internal static bool Available =>
        BodyFieldsFound && BrokenReserve is not null && NewReserve is not null && DispatchField?.FieldType == typeof(List<Arbiter>)
        && ShardsField?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[])
        && ArbiterPoolField?.FieldType == typeof(Stack<Arbiter>)
        && IslandPoolField?.FieldType == typeof(Stack<Island>) && IslandBodiesField?.FieldType == typeof(HashSet<RigidBody>);

    // Reserved collections of bodies that left the world, handed to the next bodies made: a course's pieces leave the
    // world on every reload and the next course's take their room instead of reserving their own.
    private static readonly Stack<HashSet<Arbiter>> freeContactSets = new();
    private static readonly Stack<List<RigidBody>> freeConnectionLists = new();

    // What a body that left the world is left holding instead of the collections handed on: nothing ever adds to a
    // removed body's, and an empty collection keeps any read of it harmless.
    private static readonly HashSet<Arbiter> noContacts = new();
    private static readonly List<RigidBody> noConnections = new();

    /// <summary>Reserves the contact set (and, for moving bodies, the connection list) of <paramref name="body"/>.</summary>
    internal static void Reserve(RigidBody body, bool dynamic, PhysicsWorldOptions options)
    {
        if (!BodyFieldsFound)
        {
            return;
        }
        var expected = options.ContactsPerBody;
        ref var contacts = ref ContactsOf(body);
        if (contacts.EnsureCapacity(0) < expected)
        {
            if (contacts.Count == 0 && TakeFree(freeContactSets, expected) is { } reserved)
            {
                contacts = reserved;
            }
            else
            {
                contacts.EnsureCapacity(expected);
            }
        }
        ref var connections = ref ConnectionsOf(body);
        if (dynamic && connections.Capacity < expected)
        {
            if (connections.Count == 0 && freeConnectionLists.TryPop(out var list))
            {
                list.Capacity = Math.Max(list.Capacity, expected);
                connections = list;
            }
            else
            {
                connections.Capacity = expected;
            }
        }
    }

    /// <summary>
    /// Takes back the reserved collections of <paramref name="body"/>, which the world has just removed, for the next
    /// bodies made. Only empty ones are kept, cleared, so a reused set lists its contacts in the order a new one would.
    /// </summary>
    internal static void Release(RigidBody body)
    {
        if (!BodyFieldsFound)
        {
            return;
        }
        ref var contacts = ref ContactsOf(body);
        if (contacts != noContacts && contacts.Count == 0)
        {
            contacts.Clear();
            freeContactSets.Push(contacts);
            contacts = noContacts;
        }
        ref var connections = ref ConnectionsOf(body);
        if (connections != noConnections && connections.Count == 0 && connections.Capacity > 0)
        {
            freeConnectionLists.Push(connections);
            connections = noConnections;
        }
    }

    /// <summary>
    /// Makes the collections of <paramref name="bodies"/> bodies ready before they are needed (a scene load's warm-up):
    /// the first course of a launch otherwise reserves all of its own inside its build, as no course left the world
    /// yet to hand its collections on. Counts what is free already; never shrinks.
    /// </summary>
    internal static void ReserveFreeCollections(int bodies, PhysicsWorldOptions options)
    {
        if (!BodyFieldsFound)
        {
            return;
        }
        var expected = options.ContactsPerBody;
        for (var i = freeContactSets.Count; i < bodies; i++)
        {
            freeContactSets.Push(new HashSet<Arbiter>(expected));
        }
        for (var i = freeConnectionLists.Count; i < bodies; i++)
        {
            freeConnectionLists.Push(new List<RigidBody>(expected));
        }
    }

    /// <summary>Contact sets ready for the next bodies made.</summary>
    internal static int FreeContactSets => freeContactSets.Count;

    private static HashSet<Arbiter>? TakeFree(Stack<HashSet<Arbiter>> free, int expected)
    {
        if (!free.TryPop(out var set))
        {
            return null;
        }
        set.EnsureCapacity(expected);
        return set;
    }

    /// <summary>Reserves the world's per-step lists of new and broken contacts, every shard of its contact table and a pool of contact objects.</summary>
    internal static void Reserve(World world, PhysicsWorldOptions options)
    {
        var perStep = options.ContactsPerStep;
        if (BrokenReserve is not null && BrokenField!.GetValue(world) is { } broken)
        {
            BrokenReserve.Invoke(broken, [perStep]);
        }
        if (NewReserve is not null && NewField!.GetValue(world) is { } made)
        {
            NewReserve.Invoke(made, [perStep]);
        }
        if (DispatchField?.GetValue(world) is List<Arbiter> dispatch && dispatch.Capacity < perStep)
        {
            dispatch.Capacity = perStep;
        }
        if (ArbitersField?.GetValue(world) is { } arbiters && ShardsField!.GetValue(arbiters) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (var shard in shards)
            {
                shard.EnsureCapacity(options.ContactsPerTableShard);
            }
        }
        if (ArbiterPoolField?.GetValue(world) is Stack<Arbiter> pool)
        {
            // A fresh contact object is what Jitter2 itself makes when the pool is empty.
            pool.EnsureCapacity(options.PooledContacts * 2);
            for (var i = pool.Count; i < options.PooledContacts; i++)
            {
                pool.Push(new Arbiter());
            }
        }
        ReserveIslands(world);
    }

    // Once per world: a world's islands go back to its pool as bodies leave, so the pool never needs filling again.
    private static void ReserveIslands(World world)
    {
        if (IslandPoolField?.GetValue(world) is not Stack<Island> islands || islands.Count > 0 || world.RigidBodies.Count > 1)
        {
            return;
        }
        islands.EnsureCapacity(PooledIslands);
        for (var i = 0; i < PooledIslands; i++)
        {
            if (Activator.CreateInstance(typeof(Island), nonPublic: true) is not Island island)
            {
                return;
            }
            // The room its first body takes, as Jitter2's own first add would make it.
            if (IslandBodiesField?.GetValue(island) is HashSet<RigidBody> bodies)
            {
                bodies.EnsureCapacity(1);
            }
            islands.Push(island);
        }
    }
}
