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

    [Fact]
    public void A_standing_shadow_goes_while_its_object_is_away_and_comes_back_with_it()
    {
        var host = new HeadlessHost();
        var pin = new GameObject("pin");
        pin.Transform.Position = new Vector3(1f, 0f, 2f);
        var shadow = pin.AddComponent<BlobShadow>();
        shadow.castDown = false;
        host.Step(1);
        var disc = shadow.Disc!.GetComponent<MeshRenderer>()!;
        Assert.True(disc.Enabled);

        // Far away, just past a shadow's reach, just within it, home again.
        foreach (var (lift, shown) in new[] { (0.5f, false), (0.12f, false), (0.08f, true), (0f, true) })
        {
            pin.Transform.Position = new Vector3(1f, lift, 2f);
            host.Step(1);
            Assert.Equal(shown, disc.Enabled);
        }

        // Under a moved, turned and scaled parent the reach is measured in the world.
        var course = new GameObject("course").Transform;
        course.Position = new Vector3(500f, -3f, 900f);
        course.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        course.LocalScale = new Vector3(2f, 2f, 2f);
        pin.Transform.SetParent(course, true);
        host.Step(1);
        Assert.True(disc.Enabled);
        pin.Transform.LocalPosition += new Vector3(0.06f, 0f, 0f);
        host.Step(1);
        Assert.False(disc.Enabled);
        pin.Transform.Position = new Vector3(1f, 0f, 2f);
        host.Step(1);
        Assert.True(disc.Enabled);

        // Switched off and on again without the object moving: the shadow is judged afresh, not left off.
        shadow.Enabled = false;
        host.Step(1);
        Assert.False(disc.Enabled);
        shadow.Enabled = true;
        host.Step(1);
        Assert.True(disc.Enabled);
    }

    [Fact]
    public void In_a_run_that_draws_nothing_shadows_are_left_alone_and_the_ball_still_rolls_the_same()
    {
        static (Vector3 Ball, Vector3 Disc) Roll(bool drawn)
        {
            using var kit = new GameSceneKit(seed: 3, oneGap: true);
            kit.Host.Step(30);
            var disc = kit.Parts.Ball.GetComponent<BlobShadow>()!.Disc!.Transform;
            var before = disc.Position;
            Application.FramesAreDrawn = drawn;
            kit.Parts.Ball.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
            kit.Host.Step(90);
            var moved = disc.Position - before;
            return (kit.Parts.Ball.Transform.Position, moved);
        }

        var drawn = Roll(true);
        var unseen = Roll(false);
        Assert.Equal(drawn.Ball, unseen.Ball);
        Assert.True(drawn.Disc.Length() > 0.1f);
        Assert.Equal(Vector3.Zero, unseen.Disc);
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
