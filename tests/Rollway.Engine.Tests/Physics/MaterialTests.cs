/*
 * Checks how two physics materials merge into one bounce value, how material values are clamped,
 * and how the result shows in a real bounce. The first tests work on PhysicMaterial values
 * directly or read them back through a collider. The last one runs the simulation, because only a
 * rebound shows that the combine mode reaches the solver.
 */
using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Average, 0.5f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Average, 0.2f)]
    [InlineData(PhysicMaterialCombine.Average, PhysicMaterialCombine.Multiply, 0.16f)]
    [InlineData(PhysicMaterialCombine.Minimum, PhysicMaterialCombine.Multiply, 0.16f)]
    [InlineData(PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Maximum, 0.8f)]
    [InlineData(PhysicMaterialCombine.Maximum, PhysicMaterialCombine.Minimum, 0.8f)]
    public void The_higher_priority_mode_of_the_two_sides_wins(PhysicMaterialCombine a, PhysicMaterialCombine b, float expected)
    {
        // Each mode would give a different value for 0.2 and 0.8, so the result shows which side's
        // mode was used. Together the rows rank the modes Average, Minimum, Multiply, Maximum from
        // weakest to strongest. For example, Average against Multiply gives 0.2 × 0.8 = 0.16.
        Assert.Equal(expected, PhysicMaterial.Combine(0.2f, a, 0.8f, b), 5);
        // Swapping the sides must not change the result.
        Assert.Equal(expected, PhysicMaterial.Combine(0.8f, b, 0.2f, a), 5);
    }

    [Fact]
    public void Bounciness_is_clamped_and_material_reads_copy_the_shared_one()
    {
        var m = new PhysicMaterial { Bounciness = 3f, DynamicFriction = -1f };
        Assert.Equal(1f, m.Bounciness);
        Assert.Equal(0f, m.DynamicFriction);
        m.Bounciness = -2f;
        Assert.Equal(0f, m.Bounciness);

        Host(() => { });
        var c = new GameObject("c").AddComponent<SphereCollider>();
        c.SharedMaterial = m;
        var own = c.Material;
        Assert.NotSame(m, own);
        own.Bounciness = 0.5f;
        // The shared material still holds the 0 it was clamped to above, so the write to the
        // collider's own copy did not leak back.
        Assert.Equal(0f, m.Bounciness);
    }

    [Theory]
    [InlineData(PhysicMaterialCombine.Maximum, 1.4f, 2.1f)]
    [InlineData(PhysicMaterialCombine.Average, 0.15f, 0.9f)]
    [InlineData(PhysicMaterialCombine.Minimum, -1f, 0.05f)]
    [InlineData(PhysicMaterialCombine.Multiply, -1f, 0.05f)]
    public void Combine_modes_change_the_bounce_height(PhysicMaterialCombine mode, float minRise, float maxRise)
    {
        // A ball of bounciness 1 dropped 2 units onto a ground of bounciness 0.
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            rb = Ball(new Vector3(0, 2.5f, 0));
            rb.GetComponent<SphereCollider>()!.SharedMaterial = new PhysicMaterial { Bounciness = 1f, BounceCombine = mode };
        });
        var landed = false;
        var peak = float.NegativeInfinity;
        for (var i = 0; i < 150; i++)
        {
            host.Step(1);
            // Height of the ball's underside above the ground, whose top face is at y = 0.
            var y = rb.Transform.Position.Y - 0.5f;
            if (!landed)
            {
                landed = y < 0.05f;
                continue;
            }
            peak = MathF.Max(peak, y);
        }
        Assert.True(landed);
        // An ideal rebound rises by the drop times bounciness squared: 2 × 1² = 2 for Maximum and
        // 2 × 0.5² = 0.5 for Average. Minimum and Multiply both give bounciness 0, so the ball
        // should stay down.
        Assert.InRange(peak, minRise, maxRise);
    }
}
