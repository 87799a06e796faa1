using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Play;

public sealed class PushPinFlingTests
{
    /// <summary>Reads the pin's velocities when the collision reaches it; one sits before the pin component, one after.</summary>
    private sealed class VelocityProbe : Behaviour
    {
        public Rigidbody? Body;
        public readonly List<(Vector3 Linear, Vector3 Angular)> Seen = new();

        protected override void OnCollisionEnter(Collision collision) => Seen.Add((Body!.Velocity, Body.AngularVelocity));
    }

    [Fact]
    public void The_first_touch_adds_exactly_the_fling_and_the_spin_to_the_pin()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        VelocityProbe before = null!;
        VelocityProbe after = null!;
        Rigidbody ball = null!;
        host.LoadScene(_ =>
        {
            var pin = new GameObject("Pin");
            pin.Transform.Position = new Vector3(0f, 0f, 2f);
            before = pin.AddComponent<VelocityProbe>();
            var box = pin.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.35f, 0.8f, 0.35f);
            box.Center = new Vector3(0f, 0.4f, 0f);
            var rb = pin.AddComponent<Rigidbody>();
            rb.Mass = 0.1f;
            pin.AddComponent<PushPin>().rb = rb;
            after = pin.AddComponent<VelocityProbe>();
            before.Body = after.Body = rb;

            var ballGo = new GameObject("Ball") { Tag = Tags.Player };
            ballGo.Transform.Position = new Vector3(0f, 0.4f, 0f);
            ballGo.AddComponent<SphereCollider>().Radius = 0.5f;
            ball = ballGo.AddComponent<Rigidbody>();
            ball.UseGravity = false;
        });
        ball.Velocity = new Vector3(0f, 0f, 6f);

        Assert.True(host.StepUntil(() => after.Seen.Count > 0, 100));

        // Whatever the ball's shove gave the pin in the step, the pin adds (−5, 10, 2) and a spin of −200 about x
        // as plain velocity changes, not scaled by its mass or inertia.
        var (v0, w0) = Assert.Single(before.Seen);
        var (v1, w1) = Assert.Single(after.Seen);
        var dv = v1 - v0;
        var dw = w1 - w0;
        Assert.True(Vector3.Distance(new Vector3(-5f, 10f, 2f), dv) < 1e-3f, $"velocity change {dv}");
        Assert.True(Vector3.Distance(new Vector3(-200f, 0f, 0f), dw) < 1e-2f, $"spin change {dw}");
    }
}
