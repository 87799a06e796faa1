using System.Numerics;
using Rollway.Engine;
using Rollway.Game.Tests.Scenes;

namespace Rollway.Game.Tests.Play;

public sealed class FrameCourseInViewTests
{
    // Level 1 of seed 1 starts with a six-unit platform, then gaps at 6..8.25 and 13.66..15.75: in a window 450
    // pixels wide a 40-pixel ball leaves room for about eleven ball widths, enough for the first gap only.
    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(1920, 1080, 2)]
    [InlineData(720, 1280, 2)]
    [InlineData(450, 800, 1)]
    public void The_ball_is_big_enough_and_the_gaps_ahead_are_in_view(int width, int height, int gapsInView)
    {
        using var kit = new GameSceneKit(seed: 1);
        Engine.Screen.SetSize(width, height);
        kit.Host.Step(90);
        var p = kit.Parts;
        var camera = p.Camera;
        var ball = p.Ball.Transform.Position;

        // Across the line of sight: the sphere's outline is that wide from any angle.
        var left = camera.WorldToScreenPoint(ball - new Vector3(0f, 0f, 0.5f));
        var right = camera.WorldToScreenPoint(ball + new Vector3(0f, 0f, 0.5f));
        var across = MathF.Abs(right.X - left.X);
        Assert.True(across >= 40f, $"the ball is {across:0.#} px across at {width}x{height}");
        var centre = camera.WorldToScreenPoint(ball);
        Assert.InRange(centre.X, across * 0.5f, width - across * 0.5f);
        Assert.InRange(centre.Y, across * 0.5f, height - across * 0.5f);

        var map = CourseMap.Read(p.LevelCreator.Course!);
        var inView = 0;
        foreach (var gap in map.Gaps)
        {
            var near = map.Pieces[gap.From].Far;
            var far = map.Pieces[gap.To].Near;
            if (near.Z < ball.Z)
            {
                continue;
            }
            if (!OnScreen(camera, near, width, height) || !OnScreen(camera, far, width, height))
            {
                break;
            }
            inView++;
        }
        Assert.True(inView >= gapsInView, $"{inView} gaps in view at {width}x{height}");
    }

    private static bool OnScreen(Camera camera, Vector3 world, int width, int height)
    {
        var s = camera.WorldToScreenPoint(world);
        return s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height;
    }

    [Fact]
    public void A_smaller_ball_skin_brings_the_camera_closer()
    {
        using var kit = new GameSceneKit(seed: 1);
        var p = kit.Parts;
        // The smallest skin: four fifths of the ball.
        p.Player.mainCollider!.Radius = 0.4f;
        p.Player.mainRenderer!.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Engine.Screen.SetSize(450, 800);
        kit.Host.Step(90);

        var ball = p.Ball.Transform.Position;
        var left = p.Camera.WorldToScreenPoint(ball - new Vector3(0f, 0f, 0.4f));
        var right = p.Camera.WorldToScreenPoint(ball + new Vector3(0f, 0f, 0.4f));
        Assert.True(right.X - left.X >= 40f, $"the ball is {right.X - left.X:0.#} px across");
    }
}
