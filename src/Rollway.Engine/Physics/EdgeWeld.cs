using System.Numerics;
using Jitter2.LinearMath;
using static Rollway.Engine.PhysicsMath;

namespace Rollway.Engine;

/// <summary>
/// A ball rolling over two flush boxes meets the edge of the next box at the seam, whose normal tilts back towards
/// the ball and bumps it up. When a neighbouring box continues the face across that edge, the edge is inside the
/// floor: the contact is replaced by one against the face's plane. Pure geometry: the neighbouring boxes are asked
/// for through <see cref="INeighbours"/>.
/// </summary>
internal static class EdgeWeld
{
    /// <summary>How far past an edge the probe looks for a neighbouring box.</summary>
    internal const float Probe = 0.01f;

    /// <summary>The boxes around the one touched.</summary>
    internal interface INeighbours
    {
        /// <summary>True when a neighbouring box (not the one touched) holds <paramref name="worldPoint"/>.</summary>
        bool Contains(Vector3 worldPoint);
    }

    /// <summary>
    /// Welds a sphere's contact with a box. False when the sphere's centre is over a face (the contact is already
    /// against the face) or the nearest edge or corner is an outside one. Otherwise <paramref name="faceNormal"/> is
    /// the face (pointing out of the box) that continues across the edge and faces the contact normal the most, and
    /// <paramref name="distance"/> is the sphere centre's height above that face's plane.
    /// </summary>
    /// <param name="sphereCentre">The sphere's centre in world space.</param>
    /// <param name="boxPosition">The box's centre in world space.</param>
    /// <param name="boxOrientation">The box's rotation.</param>
    /// <param name="halfSize">Half the box's size along its own axes.</param>
    /// <param name="normalTowardSphere">The contact normal, pointing from the box towards the sphere.</param>
    /// <param name="neighbours">The boxes around this one.</param>
    /// <param name="faceNormal">The welded normal, from the box towards the sphere.</param>
    /// <param name="distance">The sphere centre's distance from the face's plane.</param>
    internal static bool TryWeld<TNeighbours>(Vector3 sphereCentre, Vector3 boxPosition, Quaternion boxOrientation, Vector3 halfSize,
        Vector3 normalTowardSphere, ref TNeighbours neighbours, out Vector3 faceNormal, out float distance)
        where TNeighbours : INeighbours
    {
        faceNormal = default;
        distance = 0f;
        var bori = J(boxOrientation);
        var bpos = J(boxPosition);
        var h = halfSize;
        var local = V(JVector.ConjugatedTransform(J(sphereCentre) - bpos, bori));
        Span<bool> outside = [MathF.Abs(local.X) > h.X, MathF.Abs(local.Y) > h.Y, MathF.Abs(local.Z) > h.Z];
        var outsideCount = (outside[0] ? 1 : 0) + (outside[1] ? 1 : 0) + (outside[2] ? 1 : 0);
        if (outsideCount < 2)
        {
            return false;
        }
        var q = Vector3.Clamp(local, -h, h);
        var bestAxis = -1;
        var bestDot = float.NegativeInfinity;
        for (var k = 0; k < 3; k++)
        {
            if (!outside[k])
            {
                continue;
            }
            var sk = Component(local, k) > 0f ? 1f : -1f;
            var internalEdge = true;
            for (var m = 0; m < 3 && internalEdge; m++)
            {
                if (m == k || !outside[m])
                {
                    continue;
                }
                var sm = Component(local, m) > 0f ? 1f : -1f;
                var probe = q + Axis(m) * (sm * Probe) - Axis(k) * (sk * Probe);
                var worldProbe = bpos + JVector.Transform(J(probe), bori);
                internalEdge = neighbours.Contains(V(worldProbe));
            }
            if (!internalEdge)
            {
                continue;
            }
            var n = V(JVector.Transform(J(Axis(k) * sk), bori));
            var dot = Vector3.Dot(n, normalTowardSphere);
            if (dot > bestDot)
            {
                bestDot = dot;
                bestAxis = k;
                faceNormal = n;
            }
        }
        if (bestAxis < 0)
        {
            faceNormal = default;
            return false;
        }
        distance = MathF.Abs(Component(local, bestAxis)) - Component(h, bestAxis);
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
