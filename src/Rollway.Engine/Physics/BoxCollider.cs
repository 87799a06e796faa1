using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollway.Engine;

/// <summary>A box in the object's local space, scaled by its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Local size.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Local centre.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Half the world-space size along the box's own axes.</summary>
    internal Vector3 WorldHalfExtents => Vector3.Abs(size * Transform.LossyScale) * 0.5f;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var h = WorldHalfExtents;
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            // Extent of a rotated box along each world axis: sum of the absolute rotated half axes.
            var ex = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(WorldCenter(), ex * 2f);
        }
    }

    /// <inheritdoc/>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        var rot = Transform.Rotation;
        var c = WorldCenter();
        var local = Vector3.Transform(position - c, Quaternion.Conjugate(rot));
        var h = WorldHalfExtents;
        var clamped = Vector3.Clamp(local, -h, h);
        return c + Vector3.Transform(clamped, rot);
    }

    internal override Vector3 WorldExtent() => WorldHalfExtents * 2f;

    internal override Vector3 WorldCenter() => Transform.TransformPoint(center);

    internal override RigidBodyShape CreateShape(Vector3 extent)
    {
        var size = CheckedExtent(extent);
        return new BoxShape(size.X, size.Y, size.Z);
    }

    // A box scaled by code (a bridge stretched to its length) keeps its shape object: resizing allocates nothing.
    internal override bool TryResize(RigidBodyShape shape, Vector3 extent)
    {
        if (shape is not BoxShape box)
        {
            return false;
        }
        var size = CheckedExtent(extent);
        box.Size = new JVector(size.X, size.Y, size.Z);
        return true;
    }
}
