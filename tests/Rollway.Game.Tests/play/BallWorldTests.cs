/*
 * Checks two small components against the physics world: one whose gravity value must reach
 * Physics.Gravity during scene loading, and one whose push must change a body's velocity.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Play;

public sealed class BallWorldTests
{
    [Fact]
    public void Gravity_sets_the_worlds_pull_on_wake_up()
    {
        var host = new HeadlessHost();
        // The value is assigned after AddComponent returns and no frame is stepped, so it has to
        // be applied between the callback and the end of LoadScene.
        host.LoadScene(_ => new GameObject("Gravity").AddComponent<Gravity>().gravity = new Vector3(0f, -20f, 1f));

        Assert.Equal(new Vector3(0f, -20f, 1f), Physics.Gravity);
    }

    [Fact]
    public void Push_adds_a_forward_force_over_one_step()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        PushPlayer? push = null;
        Rigidbody? rb = null;
        host.LoadScene(_ =>
        {
            var go = new GameObject("Ball");
            go.AddComponent<SphereCollider>();
            rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 2f;
            push = go.AddComponent<PushPlayer>();
            push.rb = rb;
        });
        host.Step();

        push!.Push(10);

        // Force times step over mass: 10 × 0.02 / 2 = 0.1 along z. Gravity is off, so nothing else
        // adds to the velocity.
        Assert.Equal(new Vector3(0f, 0f, 10f * 0.02f / 2f), rb!.Velocity);
    }
}
