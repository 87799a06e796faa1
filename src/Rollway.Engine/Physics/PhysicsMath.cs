/*
 * Copies vectors and quaternions component by component between the two libraries' types, and
 * decides whether two colliders overlap. Overlaps hands a pair with a sphere to SphereTouches and
 * a pair of boxes to BoxesOverlap, which tries up to fifteen axes through Separated. No state is
 * kept between calls, and exact touching counts as overlap.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Rollway.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types, and the exact overlap tests triggers need.</summary>
internal static class PhysicsMath
{
    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Expects a unit quaternion. q and -q are the same rotation, so W near -1 passes too; the
    /// tolerance admits turns up to about 0.16 degrees.
    /// </summary>
    internal static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    /// <summary>Whether two colliders overlap (spheres by closest point, boxes by separating axes).</summary>
    internal static bool Overlaps(Collider a, Collider b)
    {
        if (a is SphereCollider sa)
        {
            return SphereTouches(sa, b);
        }
        if (b is SphereCollider sb)
        {
            return SphereTouches(sb, a);
        }
        return a is BoxCollider ba && b is BoxCollider bb && BoxesOverlap(ba, bb);
    }

    private static bool SphereTouches(SphereCollider s, Collider other)
    {
        var c = s.WorldCenter();
        var r = s.WorldRadius;
        return Vector3.DistanceSquared(other.ClosestPoint(c), c) <= r * r;
    }

    private static bool BoxesOverlap(BoxCollider a, BoxCollider b)
    {
        var ra = Matrix4x4.CreateFromQuaternion(a.Transform.Rotation);
        var rb = Matrix4x4.CreateFromQuaternion(b.Transform.Rotation);
        // System.Numerics transforms row vectors, so the matrix rows are the box's local axes in
        // world space.
        Span<Vector3> axA = [new(ra.M11, ra.M12, ra.M13), new(ra.M21, ra.M22, ra.M23), new(ra.M31, ra.M32, ra.M33)];
        Span<Vector3> axB = [new(rb.M11, rb.M12, rb.M13), new(rb.M21, rb.M22, rb.M23), new(rb.M31, rb.M32, rb.M33)];
        var ha = a.WorldHalfExtents;
        var hb = b.WorldHalfExtents;
        var d = b.WorldCenter() - a.WorldCenter();
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axA[i], axA, axB, ha, hb, d) || Separated(axB[i], axA, axB, ha, hb, d))
            {
                return false;
            }
        }
        // Face axes alone miss boxes kept apart only edge to edge, hence the cross products.
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axA[i], axB[j]);
                // Parallel edges give a near-zero axis that separates nothing reliably; the face
                // axes already cover that case.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, axA, axB, ha, hb, d))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, ReadOnlySpan<Vector3> axA, ReadOnlySpan<Vector3> axB, Vector3 ha, Vector3 hb, Vector3 d)
    {
        // The axis need not be unit length, as its length scales both sides alike. With half
        // extents of 1 and aligned boxes 3 apart on X, 3 > 1 + 1 separates them.
        var pa = ha.X * MathF.Abs(Vector3.Dot(axA[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axA[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(axA[2], axis));
        var pb = hb.X * MathF.Abs(Vector3.Dot(axB[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axB[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(axB[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > pa + pb;
    }
}
