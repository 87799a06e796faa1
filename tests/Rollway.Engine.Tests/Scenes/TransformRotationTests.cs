/*
 * Checks that a child's Forward, Up and Right agree with the axes of its world matrix when its
 * parent is rotated, which catches rotations combined in the wrong order. Both sides are computed
 * from the same local angles, and a last check goes through the parent's TransformDirection as a
 * third route.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.Scenes;

public sealed class TransformRotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// TransformNormal ignores the matrix's translation, and normalising takes out the parent's
    /// scale of 2, so only the direction is left to compare.
    /// </summary>
    private static Vector3 MatrixAxis(Matrix4x4 m, Vector3 axis) => Vector3.Normalize(Vector3.TransformNormal(axis, m));

    [Theory]
    [InlineData(0f, 90f, 0f, 90f, 0f, 0f)]     // turned right, then the child pitched down
    [InlineData(90f, 0f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, 0f, 45f, 30f, 60f, 0f)]
    [InlineData(10f, 20f, 30f, -40f, 50f, 60f)]
    public void A_childs_axes_under_a_rotated_parent_match_its_world_matrix(float px, float py, float pz, float cx, float cy, float cz)
    {
        _ = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.LocalEulerAngles = new Vector3(px, py, pz);
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        // The scale is equal on all axes on purpose: an uneven one could shear the child's matrix
        // axes away from its rotated directions.
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalEulerAngles = new Vector3(cx, cy, cz);
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        var m = child.LocalToWorldMatrix;
        Near(MatrixAxis(m, Vector3.UnitZ), child.Forward, "forward");
        Near(MatrixAxis(m, Vector3.UnitY), child.Up, "up");
        Near(MatrixAxis(m, Vector3.UnitX), child.Right, "right");
        // The child's own turn comes first, then the parent's: forward is the parent turning the child's forward.
        Near(parent.TransformDirection(Vector3.Transform(Vector3.UnitZ, child.LocalRotation)), child.Forward, "forward through the parent");
    }
}
