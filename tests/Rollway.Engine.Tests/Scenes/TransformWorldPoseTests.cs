/*
 * Checks that world positions and rotations are turned into local ones correctly under a rotated,
 * moved and unevenly scaled parent. One test compares the combined setter with the two single
 * ones, the other moves the parent between two assignments of the same world point.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Scenes;

public sealed class TransformWorldPoseTests
{
    private static Transform MakeParent()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalEulerAngles = new Vector3(10f, 35f, -20f);
        parent.LocalPosition = new Vector3(1f, -2f, 3f);
        parent.LocalScale = new Vector3(2f, 0.5f, 1.5f);
        return parent;
    }

    [Fact]
    public void Setting_position_and_rotation_together_gives_exactly_what_setting_them_one_by_one_does()
    {
        _ = new HeadlessHost();
        var parent = MakeParent();
        var together = new GameObject("together").Transform;
        var apart = new GameObject("apart").Transform;
        together.SetParent(parent, false);
        apart.SetParent(parent, false);
        var position = new Vector3(0.3f, 4.1f, -7.7f);
        // The squares of the raw parts sum to 0.01 + 0.49 + 0.04 + 0.36 = 0.90, so it has to be
        // normalised to be a unit rotation.
        var rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f));

        var before = together.Version;
        // Both children have the same parent and start from the same local pose, so any difference
        // comes from the setter used.
        together.SetPositionAndRotation(position, rotation);
        apart.Position = position;
        apart.Rotation = rotation;

        // Bit for bit: the physics writes every body's pose back this way, and replays compare checksums.
        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(apart.Position, together.Position);
        Assert.NotEqual(before, together.Version);
    }

    [Fact]
    public void A_world_point_is_taken_into_the_parent_as_it_stands_after_the_parent_moved()
    {
        _ = new HeadlessHost();
        var parent = MakeParent();
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        var target = new Vector3(5f, 1f, -2f);

        // Uses the parent's old pose once before it moves. If an inverse worked out here were kept
        // and used again, the second assignment would land in the wrong place.
        child.Position = target;
        parent.LocalPosition += new Vector3(3f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        child.Position = target;

        Assert.True(Vector3.Distance(target, child.Position) < 1e-4f, $"expected {target}, got {child.Position}");
        Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inverse);
        // Compared without a tolerance: the point must equal the one from an inverse taken of the
        // parent's current matrix.
        Assert.Equal(Vector3.Transform(target, inverse), parent.InverseTransformPoint(target));
    }
}
