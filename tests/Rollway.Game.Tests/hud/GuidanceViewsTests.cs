/*
 * Drives two HUD guidance views, the break hint and the tutorial hand, through a headless engine
 * and checks where they land on screen and how their tweens run. Scenes are built inside the
 * LoadScene callback, then stepped once before the views are read. Expected places come from
 * projecting world points with the same camera the HUD was given, so no pixel values are written
 * down. Tweens.ActiveCount is compared before and after repeated calls to catch animations that
 * stack up.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.hud;

public sealed class GuidanceViewsTests
{
    /// <summary>
    /// Looks side-on at the course from x = -10, so a step along z moves a projected point sideways
    /// on screen and a wrong depth shows up in X.
    /// </summary>
    private static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(-10f, 3f, 2f);
        go.Transform.LookAt(new Vector3(0f, 0f, 2f));
        return camera;
    }

    /// <summary>
    /// Aim stands at the origin, and the hint searches up to 3 units on the Bridge layer alone. The
    /// objects are captured from the scene callback and handed back after one frame.
    /// </summary>
    private static (HeadlessHost Host, GameHud Hud, Camera Camera, Transform Aim) BuildBreakHint(bool withObstacle)
    {
        var host = new HeadlessHost();
        GameHud? hud = null;
        Camera? camera = null;
        Transform? aim = null;
        LayerMask.Define(8, "Bridge");
        host.LoadScene(_ =>
        {
            camera = MakeCamera();
            aim = new GameObject("Aim").Transform;
            if (withObstacle)
            {
                // A box whose near face is 2 units ahead of the aim along +z.
                var block = new GameObject("Bridge") { Layer = 8 };
                block.Transform.Position = new Vector3(0f, 0f, 2.5f);
                block.AddComponent<BoxCollider>();
            }
            // Sits nearer than the block, but on layer 0. If the mask were ignored, the hint would
            // land at z = 1 instead of 2.5, and the test without an obstacle would see it appear.
            var decoy = new GameObject("Decoy") { Layer = 0 };
            decoy.Transform.Position = new Vector3(0f, 0f, 1f);
            decoy.AddComponent<BoxCollider>();
            hud = GameHud.Create(camera);
            hud.BreakHint.aim = aim;
            hud.BreakHint.range = 3f;
            hud.BreakHint.mask = LayerMask.GetMask("Bridge");
        });
        host.Step(1);
        return (host, hud!, camera!, aim!);
    }

    [Fact]
    public void Show_with_no_obstacle_in_range_changes_nothing()
    {
        var (host, hud, _, _) = BuildBreakHint(withObstacle: false);
        var icon = hud.BreakHintIcon;
        Assert.False(icon.GameObject.ActiveSelf);
        var place = icon.Transform.Position;
        // Counted before Show, so a pulse started on a hidden icon would be noticed even though
        // nothing is visible.
        var tweens = Tweens.ActiveCount;

        hud.BreakHint.Show();
        host.Step(1);

        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(place, icon.Transform.Position);
        Assert.Equal(tweens, Tweens.ActiveCount);
    }

    [Fact]
    public void An_obstacle_two_units_ahead_puts_the_hint_half_a_unit_beyond_it_and_pulses()
    {
        var (host, hud, camera, _) = BuildBreakHint(withObstacle: true);
        var icon = hud.BreakHintIcon;

        hud.BreakHint.Show();

        Assert.True(icon.GameObject.ActiveSelf);
        // The near face is at z = 2 and the hint goes 0.5 further, which gives z = 2.5.
        var expected = camera.WorldToScreenPoint(new Vector3(0f, 0f, 2.5f));
        Assert.Equal(expected.X, icon.Transform.Position.X, 3);
        Assert.Equal(expected.Y, icon.Transform.Position.Y, 3);
        Assert.Equal(expected.X, icon.ScreenRect.Center.X, 2);

        // Down to 0.8 in 0.3 s, back up by 0.6 s, rest until 1.1 s, again (the first frame begins the pulse).
        host.Step(1);
        host.StepSeconds(0.3f);
        Assert.Equal(0.8f, icon.Transform.LocalScale.X, 2);
        host.StepSeconds(0.3f);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 2);
        // 0.6 + 0.8 = 1.4 s, which is 0.3 s into the second pulse that began at 1.1 s, so the
        // scale is near 0.8 again.
        host.StepSeconds(0.8f);
        Assert.True(icon.Transform.LocalScale.X < 0.95f);

        // Hidden, the pulse runs on; a further Show replaces it (from full size) rather than stacking another.
        hud.BreakHint.Hide();
        Assert.False(icon.GameObject.ActiveSelf);
        var tweens = Tweens.ActiveCount;
        hud.BreakHint.Show();
        host.Step(1);
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.Equal(tweens, Tweens.ActiveCount);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_tutorial_hand_loops_from_its_first_start_values()
    {
        var host = new HeadlessHost();
        GameHud? hud = null;
        Camera? camera = null;
        host.LoadScene(_ =>
        {
            camera = MakeCamera();
            new GameObject("Platform") { Tag = "FirstPlatform" }.Transform.Position = new Vector3(0f, 0f, 4f);
            hud = GameHud.Create(camera);
            hud.TutorialHand.searchTag = "FirstPlatform";
        });
        host.Step(1);
        var hand = hud!.HandImage.Transform;
        // Resting place and scale are taken before Load, because the loop changes both.
        var rest = hand.Position;
        var restScale = hand.LocalScale;
        var target = camera!.WorldToScreenPoint(new Vector3(0f, 0f, 4f));

        hud.TutorialHand.Load();
        Assert.True(hud.HandImage.GameObject.ActiveSelf);
        host.Step(1);
        // One cycle lasts 1.6 s: 0.3 s shrinking to scale 1 in place, 1 s moving to the platform,
        // 0.3 s growing to 1.2.
        host.StepSeconds(0.3f);
        Assert.Equal(1f, hand.LocalScale.X, 3);
        Assert.Equal(rest, hand.Position);
        host.StepSeconds(1f);
        Assert.Equal(target.X, hand.Position.X, 2);
        Assert.Equal(target.Y, hand.Position.Y, 2);
        host.StepSeconds(0.3f);
        Assert.Equal(1.2f, hand.LocalScale.X, 3);

        // Second cycle: back at the resting place and scale, then the same way again.
        host.StepSeconds(0.05f);
        Assert.Equal(rest.X, hand.Position.X, 3);
        Assert.Equal(rest.Y, hand.Position.Y, 3);
        // Only 0.05 s into the shrink, so the scale has barely left its resting value.
        Assert.True(hand.LocalScale.X > 1.1f && hand.LocalScale.X <= restScale.X + 1e-4f);
        // 0.05 + 1.25 = 1.3 s into the second cycle, the moment the move ends.
        host.StepSeconds(1.25f);
        Assert.Equal(target.X, hand.Position.X, 2);

        // Loading again restarts from the resting place with a single loop.
        var tweens = Tweens.ActiveCount;
        hud.TutorialHand.Load();
        Assert.Equal(rest, hand.Position);
        Assert.Equal(restScale, hand.LocalScale);
        host.Step(1);
        Assert.Equal(tweens, Tweens.ActiveCount);

        hud.TutorialHand.Hide();
        Assert.False(hud.HandImage.GameObject.ActiveSelf);
    }
}
