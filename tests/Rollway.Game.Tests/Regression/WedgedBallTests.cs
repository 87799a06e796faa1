using System.Numerics;
using Rollway.Engine;
using Rollway.Game.Tests.Play;

namespace Rollway.Game.Tests.Regression;

/// <summary>A ball the player has driven into a bridge it cannot get over must raise the stop alert.</summary>
public sealed class WedgedBallTests
{
    // The first lane's top and the ball's start in the fixture.
    private const float LaneTop = -5.75f;

    // A bridge as the game builds it: 1.1 × 0.52, its centre line between the two points, tagged as a lane.
    private static void Bridge(Vector3 from, Vector3 to)
    {
        var root = new GameObject(DrawLane.BridgeName);
        var cube = Primitive.Create(PrimitiveType.Cube, null, null);
        cube.Tag = CourseTemplates.LaneTag;
        cube.Transform.SetParent(root.Transform, false);
        cube.Transform.LocalScale = new Vector3(DrawLane.BridgeSection.X, DrawLane.BridgeSection.Y, Vector3.Distance(from, to));
        root.Transform.Rotation = MathUtil.LookRotation(to - from, Vector3.UnitY);
        root.Transform.Position = (from + to) * 0.5f;
    }

    [Theory]
    [InlineData("steep")]
    [InlineData("V")]
    public void A_ball_rolled_into_a_wedge_raises_onStop_after_timeToAlert(string wedge)
    {
        var f = new PlayFixture(withBall: true, extra: () =>
        {
            if (wedge == "steep")
            {
                // Rising from the lane at 85 degrees just ahead of the ball.
                var foot = new Vector3(0f, LaneTop + 0.26f, -3f);
                Bridge(foot, foot + new Vector3(0f, MathF.Sin(1.4835f), MathF.Cos(1.4835f)) * 5f);
            }
            else
            {
                // Coming down onto the lane ahead: the ball rolls under it into the V.
                Bridge(new Vector3(0f, LaneTop + 3.5f, -5f), new Vector3(0f, LaneTop + 0.1f, -1f));
            }
        });
        // The game's own drive and the classic skin's grip and drag.
        f.Accelerator.MaxVelocity = 30f;
        f.Accelerator.Torque = 40f;
        f.Body.Drag = 1f;
        f.Player.mainCollider!.SharedMaterial = new PhysicMaterial("Classic") { DynamicFriction = 10f, Bounciness = 0.2f };
        f.LayBridgeAway();

        var frames = 0;
        var stillSince = -1;
        while (f.Stops == 0 && frames < 600)
        {
            f.Host.Step();
            frames++;
            stillSince = f.Body.Velocity.Length() < 1f ? (stillSince < 0 ? frames : stillSince) : -1;
        }

        Assert.True(f.Stops == 1, $"{wedge}: no stop alert in 10 s; the ball is at {f.Body.Transform.Position} reporting {f.Body.Velocity}");
        Assert.True(f.Body.Transform.Position.Z < -1f, $"{wedge}: the ball got past, at {f.Body.Transform.Position}");
        // The launch's slow first frames left some stillness behind (it fades, it does not drop), so the alert may
        // come a little before a full timeToAlert of rest, never long after it.
        var rested = (frames - stillSince + 1) / 60f;
        Assert.True(f.Player.StopTime > f.Player.timeToAlert);
        Assert.InRange(rested, f.Player.timeToAlert - 0.5f, f.Player.timeToAlert + 0.1f);
        Assert.True(f.Player.Stoped);
    }
}
