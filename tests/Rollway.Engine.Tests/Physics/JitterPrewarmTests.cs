using System.Numerics;
using System.Reflection;
using Jitter2.Dynamics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class JitterPrewarmTests
{
    private static readonly FieldInfo ContactsField = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;

    // Without these collections a first contact in play allocates again; a Jitter2 upgrade that renames them must fail here.
    [Fact]
    public void Jitter2_has_the_collections_that_are_reserved_up_front() => Assert.True(JitterPrewarm.Available);

    // A body that leaves the world hands its reserved contact set on; the next body must get it empty and collide as
    // a body with a set of its own would, and the removed body must not keep a share of it.
    [Fact]
    public void A_body_made_after_one_left_the_world_in_contact_starts_clean_and_still_collides()
    {
        Rigidbody first = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "floor");
            first = Ball(new Vector3(0, 0.5f, 0), name: "first");
        });
        host.Step(30);
        var removed = first.Body!;
        Assert.NotEmpty(Contacts(removed));
        EngineObject.DestroyImmediate(first.GameObject);

        var second = Ball(new Vector3(0, 3f, 0), name: "second");
        var set = Contacts(second.Body!);
        Assert.Empty(set);
        Assert.True(set.EnsureCapacity(0) >= PhysicsWorld.Current.Options.ContactsPerBody);
        Assert.NotSame(set, Contacts(removed));

        host.Step(180);
        Assert.InRange(second.Position.Y, 0.45f, 0.55f);
        Assert.NotEmpty(set);
        Assert.All(set, a => Assert.True(a.Body1 == second.Body || a.Body2 == second.Body));
        Assert.Empty(Contacts(removed));
    }

    // Room reserved at a load's warm-up is what the next bodies take: twenty balls woken at once then take twenty
    // ready contact sets instead of making their own (a launch's first course otherwise makes all of them in its build).
    [Fact]
    public void Bodies_woken_after_a_reserve_take_the_ready_collections()
    {
        var host = Host(() => Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "floor"));
        host.Step(1);
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 20; i++)
        {
            var ball = Ball(new Vector3(i % 10 - 4.5f, 3f, i / 10 * 1.5f - 0.75f), name: "ball" + i);
            ball.Transform.SetParent(holder.Transform);
            balls.Add(ball);
        }
        Engine.Physics.ReserveBodies(JitterPrewarm.FreeContactSets + 25);
        var ready = JitterPrewarm.FreeContactSets;

        holder.SetActive(true);

        Assert.Equal(ready - balls.Count, JitterPrewarm.FreeContactSets);
        Assert.All(balls, b => Assert.True(Contacts(b.Body!).EnsureCapacity(0) >= PhysicsWorld.Current.Options.ContactsPerBody));
        host.Step(120);
        Assert.All(balls, b => Assert.InRange(b.Position.Y, 0.45f, 0.55f));
    }

    private static HashSet<Arbiter> Contacts(RigidBody body) => (HashSet<Arbiter>)ContactsField.GetValue(body)!;
}
