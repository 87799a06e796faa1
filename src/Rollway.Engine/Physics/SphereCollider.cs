using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rollway.Engine;

/// <summary>A sphere in the object's local space; its radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    /// <summary>Local radius; it can change at run time.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            var v = float.IsFinite(value) && value > 0f ? value : 0f;
            if (radius != v)
            {
                radius = v;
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

    /// <summary>The radius in world units.</summary>
    internal float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    /// <inheritdoc/>
    public override Bounds Bounds => new(WorldCenter(), new Vector3(WorldRadius * 2f));

    /// <inheritdoc/>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        var c = WorldCenter();
        var d = position - c;
        var r = WorldRadius;
        var len = d.Length();
        return len <= r ? position : c + d * (r / len);
    }

    internal override Vector3 WorldExtent() => new(WorldRadius * 2f);

    internal override Vector3 WorldCenter() => Transform.TransformPoint(center);

    internal override RigidBodyShape CreateShape(Vector3 extent) => new SphereShape(CheckedExtent(extent).X * 0.5f);
}
