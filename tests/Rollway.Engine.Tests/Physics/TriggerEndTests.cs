/*
 * Checks that when a collider is disabled, deactivated or destroyed during a trigger overlap,
 * neither side receives an exit callback. A Recorder on the zone and one on the ball log their own
 * events, so both directions are checked. The overlap is first established by stepping, then one
 * side is removed and the scene steps on.
 */
using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class TriggerEndTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();

        protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter:" + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Log.Add("exit:" + other.Name);
    }

    [Theory]
    [InlineData("disable the ball's collider")]
    [InlineData("destroy the ball")]
    [InlineData("deactivate the ball")]
    [InlineData("disable the zone")]
    [InlineData("destroy the zone")]
    public void A_collider_that_leaves_the_world_inside_a_trigger_ends_the_overlap_silently(string action)
    {
        Recorder zone = null!;
        Recorder ball = null!;
        Rigidbody rb = null!;
        BoxCollider trigger = null!;
        var host = Host(() =>
        {
            trigger = Box(new Vector3(0, 0, 5), new Vector3(4, 4, 4), "zone");
            trigger.IsTrigger = true;
            zone = trigger.GameObject.AddComponent<Recorder>();
            rb = Ball(new Vector3(0, 0, 5));
            rb.UseGravity = false;
            ball = rb.GameObject.AddComponent<Recorder>();
        });
        // At 0.05 units/s the ball drifts only 0.015 units in all 15 steps, far from the edge of
        // the 4-unit zone. An exit could therefore only come from the removal.
        rb.Velocity = new Vector3(0, 0, 0.05f);
        host.Step(5);
        Assert.Equal(new[] { "enter:ball" }, zone.Log);
        Assert.Equal(new[] { "enter:zone" }, ball.Log);

        switch (action)
        {
            case "disable the ball's collider": rb.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "destroy the ball": EngineObject.Destroy(rb.GameObject); break;
            case "deactivate the ball": rb.GameObject.SetActive(false); break;
            case "disable the zone": trigger.Enabled = false; break;
            default: EngineObject.Destroy(trigger.GameObject); break;
        }
        // Gives a late exit event time to arrive before the logs are compared again.
        host.Step(10);

        Assert.Equal(new[] { "enter:ball" }, zone.Log);
        Assert.Equal(new[] { "enter:zone" }, ball.Log);
    }
}
