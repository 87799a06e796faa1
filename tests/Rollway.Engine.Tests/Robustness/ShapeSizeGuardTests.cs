/*
 * Gives a box and a sphere collider scales that are NaN, infinite, zero or huge, and checks the
 * sizes that arrive in their Jitter2 shapes. The scene is stepped, the box is rescaled and the
 * scene is stepped again, while a log handler gathers the warnings raised along the way.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rollway.Engine.Tests.Robustness;

public sealed class ShapeSizeGuardTests
{
    public static TheoryData<Vector3> BadScales => new()
    {
        new Vector3(float.NaN, 1f, 1f),
        new Vector3(1f, float.PositiveInfinity, 1f),
        new Vector3(1f, 1f, 0f),
        new Vector3(1e30f, 1f, 1f),
    };

    [Theory]
    [MemberData(nameof(BadScales))]
    public void A_bad_size_never_reaches_the_physics_and_is_said_once(Vector3 scale)
    {
        var host = new HeadlessHost();
        var warnings = new List<string>();
        Debug.WriteToConsole = false;
        Debug.MessageLogged += (level, m) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(m);
            }
        };
        BoxCollider box = null!;
        SphereCollider sphere = null!;
        host.LoadScene(_ =>
        {
            var b = new GameObject("box");
            b.Transform.LocalScale = scale;
            box = b.AddComponent<BoxCollider>();
            var s = new GameObject("ball");
            s.Transform.LocalScale = scale;
            sphere = s.AddComponent<SphereCollider>();
            s.AddComponent<Rigidbody>();
        });

        host.Step(3);
        // Doubling keeps each scale bad (NaN, infinity and 0 stay as they are, 1e30 becomes 2e30)
        // but makes the box size itself anew on a live shape.
        box.Transform.LocalScale = scale * 2f;
        host.Step(3);

        var size = Assert.IsType<BoxShape>(box.binding!.Shape).Size;
        foreach (var side in new[] { size.X, size.Y, size.Z, Assert.IsType<SphereShape>(sphere.binding!.Shape).Radius })
        {
            // The upper bound is what catches 1e30, which is finite and positive; NaN and infinity
            // fail IsFinite.
            Assert.True(float.IsFinite(side) && side > 0f && side <= Collider.MaxShapeSide, $"side {side} reached the physics");
        }
        // Once for each collider handed a bad size (a flat box scale leaves the sphere, sized by its largest axis, sound).
        Assert.InRange(warnings.Count(w => w.Contains("is not finite or outside", StringComparison.Ordinal)), 1, 2);
        // No warning text may appear twice, even after the second bad scale.
        Assert.Equal(warnings.Count, warnings.Distinct().Count());
    }
}
