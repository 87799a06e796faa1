using System.Numerics;
using Rollway.Engine;
using Rollway.Game.Tests.Scenes;

namespace Rollway.Game.Tests.Play;

public sealed class BlobShadowTests
{
    [Fact]
    public void The_waiting_ball_and_the_standing_pins_have_shadows_on_their_lanes()
    {
        using var kit = new GameSceneKit(seed: 1, oneGap: true);
        kit.Host.Step(30);
        var p = kit.Parts;

        var shadow = p.Ball.GetComponent<BlobShadow>()!;
        var disc = shadow.Disc!;
        Assert.True(disc.GetComponent<MeshRenderer>()!.Enabled);
        var ball = p.Ball.Transform.Position;
        // Straight under the waiting ball (it hovers over the start until the first bridge), on the lane's top.
        Assert.Equal(ball.Z, disc.Transform.Position.Z, 2);
        Assert.InRange(ball.Y - disc.Transform.Position.Y, 0.45f, 2.5f);
        Assert.InRange(disc.Transform.Position.Y, -0.5f, 1.5f);

        var pins = SceneManager.FindObjectsByType<BlobShadow>();
        var pinShadows = 0;
        foreach (var s in pins)
        {
            if (s != shadow && s.Disc is { } d && d.GetComponent<MeshRenderer>()!.Enabled)
            {
                pinShadows++;
                Assert.InRange(Vector3.Distance(d.Transform.Position, s.Transform.Position), 0f, 0.1f);
            }
        }
        Assert.Equal(p.Pins, pinShadows);
    }
}
