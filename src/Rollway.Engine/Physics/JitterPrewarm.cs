using System.Reflection;
using Jitter2;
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
internal static class JitterPrewarm
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? ContactsField = typeof(RigidBody).GetField("InternalContacts", Members);
    private static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", Members);
    private static readonly FieldInfo? BrokenField = typeof(World).GetField("brokenArbiters", Members);
    private static readonly MethodInfo? BrokenReserve = BrokenField?.FieldType.GetMethod("EnsureCapacity", Members, [typeof(int)]);
    private static readonly FieldInfo? NewField = typeof(World).GetField("deferredArbiters", Members);
    private static readonly MethodInfo? NewReserve = NewField?.FieldType.GetMethod("EnsureCapacity", Members, [typeof(int)]);
    private static readonly FieldInfo? DispatchField = typeof(World).GetField("dispatchArbiters", Members);
    private static readonly FieldInfo? ArbitersField = typeof(World).GetField("arbiters", Members);
    private static readonly FieldInfo? ShardsField = ArbitersField?.FieldType.GetField("dictionaries", Members);
    private static readonly FieldInfo? ArbiterPoolField = typeof(World).GetField("arbiterPool", Members);

    /// <summary>Every collection was found in this Jitter2 (a test notices an upgrade that renamed them).</summary>
    internal static bool Available =>
        ContactsField?.FieldType == typeof(HashSet<Arbiter>) && ConnectionsField?.FieldType == typeof(List<RigidBody>)
        && BrokenReserve is not null && NewReserve is not null && DispatchField?.FieldType == typeof(List<Arbiter>)
        && ShardsField?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[])
        && ArbiterPoolField?.FieldType == typeof(Stack<Arbiter>);

    /// <summary>Reserves the contact set (and, for moving bodies, the connection list) of <paramref name="body"/>.</summary>
    internal static void Reserve(RigidBody body, bool dynamic, PhysicsWorldOptions options)
    {
        var expected = options.ContactsPerBody;
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(expected);
        }
        if (dynamic && ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < expected)
        {
            connections.Capacity = expected;
        }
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
    }
}
