/*
 * Checks ray and sphere queries against small scenes of axis-aligned boxes, mostly without
 * stepping the host after loading. Build supplies the shared layout for the mask and trigger
 * tests, while the others place their own boxes. Expected distances follow from box faces, which
 * lie half a box depth from the centre.
 */
using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The boxes are one unit deep, so a ray from the origin towards +z meets faces at 4.5
    /// (trigger), 9.5 (near) and 19.5 (far). The box behind shares layer 8 with near, but no such
    /// ray may report it.
    /// </summary>
    private static void Build()
    {
        Box(new Vector3(0, 0, 10), Vector3.One, "near", layer: 8);
        Box(new Vector3(0, 0, 20), Vector3.One, "far", layer: 9);
        var trigger = Box(new Vector3(0, 0, 5), Vector3.One, "trigger", layer: 8);
        trigger.IsTrigger = true;
        Box(new Vector3(0, 0, -10), Vector3.One, "behind", layer: 8);
    }

    [Theory]
    [InlineData(Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, float.MaxValue, "near", 9.5f)]
    [InlineData(Engine.Physics.AllLayers, QueryTriggerInteraction.Collide, float.PositiveInfinity, "trigger", 4.5f)]
    [InlineData(1 << 9, QueryTriggerInteraction.UseGlobal, float.MaxValue, "far", 19.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.Ignore, 9f, null, 0f)]
    [InlineData(1 << 3, QueryTriggerInteraction.Collide, 100f, null, 0f)]
    public void Raycast_reports_the_nearest_hit_on_the_mask(int mask, QueryTriggerInteraction triggers, float maxDistance, string? expected, float distance)
    {
        Host(Build);
        // The direction has length 2, yet the expected distances are in world units, so its length
        // must not scale the result. With a limit of 9 and triggers ignored the ray misses, as
        // near only starts at 9.5.
        var hit = Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var info, maxDistance, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null)
        {
            Assert.Null(info.Collider);
            return;
        }
        Assert.Equal(expected, info.Collider!.Name);
        Assert.Same(info.Collider.Transform, info.Transform);
        Assert.Null(info.Rigidbody);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), info.Point);
        // The normal points back towards the ray's origin.
        Assert.True(info.Normal.Z < -0.99f);
    }

    [Fact]
    public void A_ray_starting_inside_or_on_a_collider_looks_past_it()
    {
        Host(() =>
        {
            Box(new Vector3(0, 0, 0), new Vector3(4, 4, 4), "start");
            Box(new Vector3(0, 0, 10), Vector3.One, "target");
        });
        // The start box spans -2 to 2 on z, so the first ray begins inside it.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var inside));
        Assert.Equal("target", inside.Collider!.Name);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 2), Vector3.UnitZ, out var onFace));
        Assert.Equal("target", onFace.Collider!.Name);
        // The second ray starts on the face at z = 2 and the target's face is at 9.5, which leaves
        // 7.5.
        Assert.Equal(7.5f, onFace.Distance, 3);
    }

    [Fact]
    public void A_collider_moved_by_code_is_found_where_it_now_is_even_with_physics_paused()
    {
        BoxCollider box = null!;
        Host(() => box = Box(new Vector3(0, 0, 10), Vector3.One));
        // With stepping switched off, the query itself has to pick up the new pose and scale. The
        // box is now 2 deep around z = 3, so its near face is at 2.
        Engine.Physics.AutoSimulation = false;
        box.Transform.Position = new Vector3(0, 0, 3);
        box.Transform.LocalScale = new Vector3(1, 1, 2);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(2f, hit.Distance, 3);
    }

    [Fact]
    public void Sphere_overlaps_and_checks_honour_masks_and_triggers()
    {
        Host(Build);
        // The sphere reaches from z = 4.5 to 10.5, which takes in near and the trigger but not
        // far.
        var all = Engine.Physics.OverlapSphere(new Vector3(0, 0, 7.5f), 3f);
        Assert.Equal(new[] { "near" }, all.Select(c => c.Name).ToArray());
        var withTriggers = Engine.Physics.OverlapSphere(new Vector3(0, 0, 7.5f), 3f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide);
        // Sorting the names keeps the test independent of the order in which the query returns
        // them.
        Assert.Equal(new[] { "near", "trigger" }, withTriggers.Select(c => c.Name).Order().ToArray());

        // Two colliders match but the buffer holds one, so the count must stop at the buffer's
        // length.
        var buffer = new Collider[1];
        Assert.Equal(1, Engine.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 7.5f), 3f, buffer, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));

        // The near box's face is 0.5 from this centre, so radius 0.6 reaches it and 0.4 does not.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0, 0, 9f), 0.6f, 1 << 8));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0, 0, 9f), 0.4f, 1 << 8));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0, 0, 9f), 0.6f, 1 << 9));
        // This sphere lies wholly inside the trigger, so only the trigger setting decides the
        // answer.
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0, 0, 5f), 0.1f, 1 << 8));
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0, 0, 5f), 0.1f, 1 << 8, QueryTriggerInteraction.Collide));
    }
}
