using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Rollway.Engine;

/// <summary>
/// Gives Jitter2's collections room up front so play does not grow them. Jitter2 starts a body's contact set and
/// connection list empty and grows them when the first contact arrives, so the ball rolling onto a lane box for the
/// first time, or knocking a pin, would allocate in the middle of play; the world's lists of contacts made and broken
/// in one step grow the first time many pins meet or fly apart at once, and the world's table of live contacts (split
/// into shards, each a small dictionary) grows a shard when new pin contacts push it past its size. Reserving the room
/// when the body or world is made moves that cost to building the course. Jitter2 keeps these collections internal: they
/// are reached through fields looked up once, and a Jitter2 without them is simply left alone.
/// </summary>
internal static class JitterPrewarm
{
    // Room for the contacts one body usually has at once: a ball on a seam between boxes touching a pin or two.
    private const int ExpectedContacts = 8;

    // Contacts that may be made or broken in one step: a strike scatters a whole rack of pins.
    private const int ExpectedContactsPerStep = 64;

    // Live contacts one shard of the world's contact table holds before it grows. Contacts spread over the shards by
    // hash; on the largest courses a shard was seen to grow to 17, so a prime about twice that leaves room (about
    // 1.4 KB a shard, made once per world).
    private const int ExpectedContactsPerShard = 37;

    // Contact objects Jitter2 keeps ready for reuse: it makes a new one whenever its pool is empty, which a rack of
    // pins meeting at once can do in the middle of play.
    private const int PooledContacts = 128;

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
    internal static void Reserve(RigidBody body, bool dynamic)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(ExpectedContacts);
        }
        if (dynamic && ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < ExpectedContacts)
        {
            connections.Capacity = ExpectedContacts;
        }
    }

    /// <summary>Reserves the world's per-step lists of new and broken contacts, every shard of its contact table and a pool of contact objects.</summary>
    internal static void Reserve(World world)
    {
        if (BrokenReserve is not null && BrokenField!.GetValue(world) is { } broken)
        {
            BrokenReserve.Invoke(broken, [ExpectedContactsPerStep]);
        }
        if (NewReserve is not null && NewField!.GetValue(world) is { } made)
        {
            NewReserve.Invoke(made, [ExpectedContactsPerStep]);
        }
        if (DispatchField?.GetValue(world) is List<Arbiter> dispatch && dispatch.Capacity < ExpectedContactsPerStep)
        {
            dispatch.Capacity = ExpectedContactsPerStep;
        }
        if (ArbitersField?.GetValue(world) is { } arbiters && ShardsField!.GetValue(arbiters) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (var shard in shards)
            {
                shard.EnsureCapacity(ExpectedContactsPerShard);
            }
        }
        if (ArbiterPoolField?.GetValue(world) is Stack<Arbiter> pool)
        {
            // A fresh contact object is what Jitter2 itself makes when the pool is empty.
            pool.EnsureCapacity(PooledContacts * 2);
            for (var i = pool.Count; i < PooledContacts; i++)
            {
                pool.Push(new Arbiter());
            }
        }
    }
}
