/*
 * Checks how colliders attach to rigid bodies, and how their shapes follow transforms and settings
 * changed while the world runs. Tests build a small scene in the callback given to Host, which
 * fills the captured variables before Host returns, then step the world and look at where things
 * came to rest. Floors have their top face at y = 0, so a resting height directly gives the
 * distance from an object's origin to its underside.
 */
using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class ColliderTests
{
    // A collider listed before its object's rigid body waits for the body's wake-up instead of entering the world
    // static first; it must still end up in the body whichever way round the object is woken.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_listed_before_its_rigid_body_wakes_as_part_of_the_body(bool copied)
    {
        // With copied true the holder is inactive during Instantiate, so the pin sleeps until
        // SetActive(true) wakes the finished copy; with false the pin wakes inside Instantiate
        // under an active holder.
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "floor");
            var template = GameObject.CreateTemplate("pin");
            // The collider is added before the Rigidbody on purpose, as that order is the case
            // under test. Its centre is raised by 0.5, so the unit box spans 0 to 1 above the
            // pin's origin.
            template.AddComponent<BoxCollider>().Center = new Vector3(0, 0.5f, 0);
            template.AddComponent<Rigidbody>();
            var holder = new GameObject("holder");
            holder.SetActive(!copied);
            var pin = EngineObject.Instantiate(template, holder.Transform);
            pin.Transform.Position = new Vector3(0, 2f, 0);
            rb = pin.GetComponent<Rigidbody>()!;
            holder.SetActive(true);
        });
        var box = rb.GetComponent<BoxCollider>()!;
        Assert.Same(rb, box.binding?.Owner);
        Assert.Same(rb.Body, box.binding!.Body);
        host.Step(120);
        // The box's underside is level with the origin, so a pin standing on the floor has Y near
        // 0, not 0.5.
        Assert.InRange(rb.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Box_bounds_and_closest_point_follow_scale_rotation_and_centre()
    {
        BoxCollider box = null!;
        Host(() =>
        {
            box = Box(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
            box.Center = new Vector3(0, 0.25f, 0);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });
        // The centre offset is scaled with the box: 2 + 0.25 × 4 = 3. The quarter turn about Y
        // swaps the X and Z sizes, so (2, 4, 6) becomes (6, 4, 2), and the box spans x -2 to 4, y
        // 1 to 5 and z 2 to 4.
        var b = box.Bounds;
        Assert.Equal(3f, b.Center.Y, 4);
        AssertNear(new Vector3(6, 4, 2), b.Size);
        AssertNear(b.Center - b.Extents, b.Min);
        // Inside: the point itself; outside: clamped to the rotated faces.
        Assert.Equal(new Vector3(1, 3, 3), box.ClosestPoint(new Vector3(1, 3, 3)));
        AssertNear(new Vector3(4, 3, 3), box.ClosestPoint(new Vector3(10, 3, 3)));
        AssertNear(new Vector3(1, 5, 2), box.ClosestPoint(new Vector3(1, 50, 2)));
    }

    [Fact]
    public void Sphere_bounds_closest_point_and_a_radius_changed_at_run_time()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            rb = Ball(new Vector3(0, 0.5f, 0));
            rb.Transform.LocalScale = new Vector3(1, 2, 1);
        });
        var sphere = rb.GetComponent<SphereCollider>()!;
        // A sphere stays a sphere under uneven scale and takes the largest axis: radius 0.5 × 2
        // gives a diameter of 2 on all three axes.
        Assert.Equal(new Vector3(2), sphere.Bounds.Size);
        host.Step(60);
        Assert.Equal(1f, rb.Transform.Position.Y, 1);
        // With the scale still 2 the world radius becomes 2, so the ball, now reaching into the
        // floor, has to be pushed up from Y 1 to Y 2.
        sphere.Radius = 1f;
        host.Step(60);
        Assert.Equal(2f, rb.Transform.Position.Y, 1);
        var p = rb.Transform.Position;
        AssertNear(p + new Vector3(0, 0, 2), sphere.ClosestPoint(p + new Vector3(0, 0, 10)));
    }

    [Fact]
    public void A_static_box_stretched_in_place_carries_a_ball_on_its_new_part()
    {
        BoxCollider floor = null!;
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            floor = Box(new Vector3(0, -0.5f, 0), Vector3.One);
            // At z = 4 the ball is well beyond the unit box, which ends at z = 0.5; without
            // gravity it waits there until the floor has been stretched to z = 5.
            rb = Ball(new Vector3(0, 1f, 4f));
            rb.UseGravity = false;
        });
        host.Step(2);
        // Stretched after its first step without moving: the shape must grow for contacts and queries alike.
        floor.Transform.LocalScale = new Vector3(1, 1, 10);
        rb.UseGravity = true;
        host.Step(60);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        // Casts down at the opposite end, z = -4.5, which also lies only on the stretched part, to
        // show that queries see the new shape.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, -4.5f), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
    }

    [Fact]
    public void Colliders_without_a_rigid_body_are_static_and_children_join_the_body_above()
    {
        BoxCollider ground = null!;
        SphereCollider child = null!;
        Rigidbody rb = null!;
        Host(() =>
        {
            ground = Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            rb = Ball(new Vector3(0, 3, 0));
            var c = new GameObject("child");
            c.Transform.SetParent(rb.Transform, false);
            child = c.AddComponent<SphereCollider>();
        });
        Assert.Null(ground.AttachedRigidbody);
        Assert.Same(rb, child.AttachedRigidbody);
        // Removes only the Rigidbody component. The colliders stay on their objects and turn
        // static where they are, so the sphere check at y = 3 still finds one without a step in
        // between.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(child.AttachedRigidbody);
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0, 3, 0), 0.1f));
    }

    [Fact]
    public void Instantiated_copies_start_clean_and_collide_on_their_own()
    {
        var host = Host(() => Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
        var template = GameObject.CreateTemplate("pin");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        var a = EngineObject.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2, 3, 0), Quaternion.Identity);
        host.Step(120);
        Assert.Equal(0.5f, a.Transform.Position.Y, 1);
        Assert.Equal(0.5f, b.Transform.Position.Y, 1);
        // Both copies come from one template, so a shared Body would mean that runtime state had
        // been copied along with the components.
        Assert.NotSame(a.GetComponent<Rigidbody>()!.Body, b.GetComponent<Rigidbody>()!.Body);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Allows a distance of 0.001, since rotation leaves small rounding errors that an exact
        // comparison would reject.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
