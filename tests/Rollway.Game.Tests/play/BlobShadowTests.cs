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

    // A pin's copy serves course after course: its one disc must follow it, shown under it on the course it stands
    // on, hidden while it waits, and no disc may be left showing where no pin stands.
    [Fact]
    public void Pins_on_later_courses_keep_one_disc_each_under_them_and_no_disc_shows_elsewhere()
    {
        using var kit = new GameSceneKit(seed: 1);
        kit.Host.Step(30);
        var first = SceneManager.FindObjectsByType<PushPin>().ToHashSet();
        for (var reload = 0; reload < 2; reload++)
        {
            SceneManager.ReloadActiveScene();
            kit.Host.Step(30);
        }

        var ball = kit.Parts.Ball.GetComponent<BlobShadow>()!;
        var shadows = SceneManager.FindObjectsByType<BlobShadow>().Where(s => s != ball).ToList();
        Assert.Contains(shadows, s => first.Contains(s.GetComponent<PushPin>()!));
        foreach (var s in shadows)
        {
            Assert.True(s.Disc!.GetComponent<MeshRenderer>()!.Enabled);
            Assert.InRange(Vector3.Distance(s.Disc.Transform.Position, s.Transform.Position), 0f, 0.1f);
        }
        var shown = SceneManager.FindObjectsByType<MeshRenderer>().Count(r => r.Enabled && r.GameObject.Name.EndsWith(" Shadow", StringComparison.Ordinal));
        Assert.Equal(shadows.Count + 1, shown);
    }
}
