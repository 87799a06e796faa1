using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

/// <summary>
/// The world syncs only what moved: these are the ways a pose or shape changes without the body being awake, each of
/// which must still reach the physics world.
/// </summary>
public sealed class MovedByCodeTests
{
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Log = new();

        protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter");

        protected internal override void OnTriggerExit(Collider other) => Log.Add("exit");
    }

    [Fact]
    public void A_static_collider_moved_with_its_parent_is_found_where_it_now_is()
    {
        BoxCollider box = null!;
        GameObject parent = null!;
        Host(() =>
        {
            parent = new GameObject("parent");
            box = Box(new Vector3(0, 0, 10), Vector3.One);
            box.Transform.Parent = parent.Transform;
        });
        Engine.Physics.AutoSimulation = false;
        parent.Transform.Position = new Vector3(0, 0, -7);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_static_collider_sleeps_from_its_first_step_and_after_a_move_still_wakes_what_rests_on_it()
    {
        BoxCollider floor = null!;
        Rigidbody ball = null!;
        var host = Host(() =>
        {
            floor = Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "floor");
            ball = Ball(new Vector3(0, 0.5f, 0));
        });
        host.Step(2);
        // An awake static proxy would be paired and tested against every static piece it overlaps on every step
        // (Jitter2's own rule lets it sleep only after a second of stillness).
        Assert.False(floor.binding!.Body.IsActive);
        host.Step(200);
        Assert.True(ball.IsSleeping());

        floor.Transform.Position = new Vector3(0, -3f, 0);
        host.Step(2);
        Assert.False(floor.binding!.Body.IsActive);
        Assert.False(ball.IsSleeping());
        host.Step(60);
        Assert.InRange(ball.Transform.Position.Y, -2.1f, -1.9f);
    }

    /// <summary>A ball asleep inside a trigger, then moved out by code, or left where it is while the trigger changes.</summary>
    [Theory]
    [InlineData("ball teleported out", "enter exit")]
    [InlineData("trigger shrunk away from the ball", "enter exit")]
    [InlineData("trigger moved away", "enter exit")]
    [InlineData("nothing", "enter")]
    public void A_sleeping_body_leaves_a_trigger_when_either_side_changes(string change, string expected)
    {
        TriggerLog log = null!;
        BoxCollider zone = null!;
        Rigidbody ball = null!;
        var host = Host(() =>
        {
            zone = Box(new Vector3(0, 0, 0), new Vector3(4, 4, 4), "zone");
            zone.IsTrigger = true;
            log = zone.GameObject.AddComponent<TriggerLog>();
            ball = Ball(new Vector3(1.2f, 0, 0));
            ball.UseGravity = false;
        });
        host.Step(3);
        ball.Sleep();
        host.Step(3);
        Assert.True(ball.IsSleeping());
        switch (change)
        {
            case "ball teleported out": ball.Transform.Position = new Vector3(10, 0, 0); break;
            case "trigger shrunk away from the ball": zone.Size = new Vector3(0.25f, 1, 1); break;
            case "trigger moved away": zone.Transform.Position = new Vector3(-10, 0, 0); break;
        }
        host.Step(3);
        Assert.Equal(expected, string.Join(" ", log.Log));
    }

    [Fact]
    public void A_sleeping_body_given_a_velocity_by_code_moves_in_the_next_step()
    {
        Rigidbody ball = null!;
        var host = Host(() =>
        {
            ball = Ball(Vector3.Zero);
            ball.UseGravity = false;
        });
        host.Step(2);
        ball.Sleep();
        host.Step(2);
        ball.Velocity = new Vector3(0, 0, 5);
        host.Step(1);
        Assert.False(ball.IsSleeping());
        Assert.True(ball.Transform.Position.Z > 0.05f, $"at {ball.Transform.Position.Z}");
    }

    private sealed class Hits : Behaviour
    {
        public int Count;

        protected internal override void OnCollisionEnter(Collision collision) => Count++;
    }

    /// <summary>
    /// A ball asleep on the floor keeps touching it without new collisions; thrown up by code, or knocked up by another
    /// ball, it leaves the floor and its landing is a new collision.
    /// </summary>
    [Theory]
    [InlineData("thrown by code")]
    [InlineData("knocked by a falling ball")]
    public void A_body_woken_from_rest_collides_again_when_it_lands(string how)
    {
        Hits hits = null!;
        Rigidbody ball = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "floor");
            ball = Ball(new Vector3(0, 0.5f, 0));
            hits = ball.GameObject.AddComponent<Hits>();
        });
        host.Step(5);
        ball.Sleep();
        host.Step(60);
        Assert.True(ball.IsSleeping());
        Assert.Equal(1, hits.Count);
        if (how == "thrown by code")
        {
            ball.Velocity = new Vector3(0, 4, 0);
        }
        else
        {
            // Straight down onto the sleeper, a little off centre so both bounce apart.
            var other = Ball(new Vector3(0.3f, 3f, 0), name: "other", mass: 5f);
            other.Velocity = new Vector3(0, -8, 0);
        }
        var landed = false;
        for (var i = 0; i < 150 && !landed; i++)
        {
            host.Step(1);
            landed = hits.Count >= (how == "thrown by code" ? 2 : 3);
        }
        Assert.True(landed, $"{hits.Count} collisions");
    }
}
