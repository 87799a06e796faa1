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

    private static HashSet<Arbiter> Contacts(RigidBody body) => (HashSet<Arbiter>)ContactsField.GetValue(body)!;
}
