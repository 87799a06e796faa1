using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// How much room the physics world reserves up front, so that contacts made in the middle of play do not grow
/// Jitter2's collections (and allocate) then. Set through <see cref="Physics.Options"/>; a world made after an engine
/// reset starts with the defaults again.
/// </summary>
public sealed record PhysicsWorldOptions
{
    /// <summary>Contacts one body usually has at once (its contact set and, for moving bodies, its connection list); 8 by default.</summary>
    public int ContactsPerBody { get; init; } = 8;

    /// <summary>Contacts that may be made or broken in one step; 64 by default.</summary>
    public int ContactsPerStep { get; init; } = 64;

    /// <summary>
    /// Live contacts one shard of Jitter2's contact table holds before it grows (contacts spread over the shards by
    /// hash, so this is a fraction of all live contacts); 37 by default.
    /// </summary>
    public int ContactsPerTableShard { get; init; } = 37;

    /// <summary>Contact objects kept ready for reuse (Jitter2 makes a new one whenever its pool is empty); 128 by default.</summary>
    public int PooledContacts { get; init; } = 128;

    /// <summary>
    /// Slots in the table of overlapping proxy pairs, which Jitter2 walks whole on every step; a power of two from 64
    /// to 16,384 (others are rounded up into that range), 512 by default: room for 256 pairs before Jitter2 grows it
    /// (a course in play has about ten, a strike's tumbling pins a few dozen). At 1,024 slots the walk over the table
    /// was the costliest single part of a step in the natively compiled game (8 % of a headless run; 512 slots: a
    /// 30-level run about 10 % faster, median of interleaved runs).
    /// </summary>
    public int PairTableSlots
    {
        get => pairTableSlots;
        init => pairTableSlots = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(value, 64, 16384));
    }

    private readonly int pairTableSlots = 512;

    /// <summary>
    /// Leaves of Jitter2's proxy tree re-inserted from its root on every step to keep the tree tidy; 0 (none) by
    /// default. Jitter2 does this by default for worlds that live long and change slowly; a scene of a few hundred
    /// proxies that is built again with every level gains nothing from it, and the upkeep cost about a tenth of each
    /// step (of a 30-level bot run: 53 ms of Jitter2's 625).
    /// </summary>
    public int TreeUpkeepLeaves { get; init; }

    /// <summary>
    /// A moving body that falls below this height is put to sleep where it is: something knocked off the world falls
    /// for ever otherwise, a body Jitter2 integrates and re-files in its tree on every step for nothing. Off (negative
    /// infinity) by default; a scene sets it well below everything it plays on.
    /// </summary>
    public float FallLimit { get; init; } = float.NegativeInfinity;
}
