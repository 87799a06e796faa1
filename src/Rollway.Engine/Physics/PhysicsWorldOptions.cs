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
}
