/*
 * Keeps a symmetric 32 by 32 bit matrix, one int per layer, where a set bit makes two layers
 * ignore each other; changes write both halves, so lookups agree in either order.
 */
namespace Rollway.Engine;

// Layers: which pairs of layers pass through each other, and the key that names a pair of colliders.
internal sealed partial class PhysicsWorld
{
    private readonly int[] ignoredLayers = new int[32];

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31.");
        }
        if (ignore)
        {
            ignoredLayers[a] |= 1 << b;
            ignoredLayers[b] |= 1 << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1 << b);
            ignoredLayers[b] &= ~(1 << a);
        }
    }

    internal bool GetIgnoreLayerCollision(int a, int b) => (ignoredLayers[a & 31] & (1 << (b & 31))) != 0;

    private bool Ignores(Collider a, Collider b) => GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);

    private static long PairKey(Collider a, Collider b)
    {
        var x = a.InstanceId;
        var y = b.InstanceId;
        if (x > y)
        {
            (x, y) = (y, x);
        }
        // The smaller id takes the high half, so ids 7 and 3 give (3 << 32) | 7 in either order.
        // The uint cast stops a negative y from sign-extending over x.
        return ((long)x << 32) | (uint)y;
    }
}
