using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Regression;

/// <summary>
/// A ball driven into a bridge it cannot climb, as the game drives it (spin about x every step, a grippy skin, the
/// course's constraints), must come to rest and say so: the game's stop alert reads the reported speed.
/// </summary>
public sealed class WedgeTests
{
    private const float LaneTop = 0f;

    private sealed class Spinner : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.AddTorque(new Vector3(40f, 0f, 0f), ForceMode.Acceleration);
        }
    }

    // A bridge 1.1 × 0.52 × length whose centre line runs from one point to the other in the plane x = 0.
    private static void Bridge(Vector3 from, Vector3 to)
    {
        var root = new GameObject("NewCube");
        var box = Box(Vector3.Zero, new Vector3(1.1f, 0.52f, Vector3.Distance(from, to)), "bridge");
        box.Transform.SetParent(root.Transform, false);
        root.Transform.Rotation = MathUtil.LookRotation(to - from, Vector3.UnitY);
        root.Transform.Position = (from + to) * 0.5f;
    }

    private static Rigidbody DrivenBall(Vector3 position)
    {
        var rb = Ball(position);
        rb.Drag = 1f;
        rb.AngularDrag = 0.05f;
        rb.MaxAngularVelocity = float.PositiveInfinity;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        rb.GetComponent<SphereCollider>()!.SharedMaterial = new PhysicMaterial("grip") { DynamicFriction = 10f, Bounciness = 0.2f };
        rb.GameObject.AddComponent<Spinner>();
        return rb;
    }

    public static TheoryData<string> Wedges => new() { "steep-75", "steep-85", "overhang-100", "lane-and-ceiling", "two-bridges" };

    [Theory]
    [MemberData(nameof(Wedges))]
    public void A_ball_driven_into_a_wedge_rests_and_reports_no_speed(string wedge)
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            Box(new Vector3(0, LaneTop - 0.26f, 0), new Vector3(1.1f, 0.52f, 20f), "lane");
            switch (wedge)
            {
                case "steep-75":
                case "steep-85":
                case "overhang-100":
                    // A bridge rising from the lane in front of the ball, steeper than it can climb.
                    var angle = float.Parse(wedge.AsSpan(wedge.IndexOf('-') + 1)) * MathF.PI / 180f;
                    var foot = new Vector3(0, LaneTop + 0.26f, 3f);
                    Bridge(foot, foot + new Vector3(0, MathF.Sin(angle), MathF.Cos(angle)) * 5f);
                    break;
                case "lane-and-ceiling":
                    // A bridge coming down onto the lane ahead: the ball rolls under it into the V.
                    Bridge(new Vector3(0, 3.5f, 1f), new Vector3(0, LaneTop + 0.1f, 5f));
                    break;
                default:
                    // The V two bridges make where they meet, as drawn in play: a gentle one the ball rolls down
                    // and a steep one above it, both ending at the same point.
                    Bridge(new Vector3(0, LaneTop + 1.2f, 1f), new Vector3(0, LaneTop, 6f));
                    Bridge(new Vector3(0, LaneTop + 4f, 2f), new Vector3(0, LaneTop, 6f));
                    break;
            }
            rb = DrivenBall(new Vector3(0, wedge == "two-bridges" ? LaneTop + 2.2f : LaneTop + 0.5f, -2f));
        });
        host.Step(300);

        var start = rb.Transform.Position;
        var maxSpeed = 0f;
        for (var i = 0; i < 100; i++)
        {
            host.Step(1);
            maxSpeed = MathF.Max(maxSpeed, rb.Velocity.Length());
        }
        var moved = Vector3.Distance(start, rb.Transform.Position);
        Assert.True(rb.Transform.Position.Z < 6f && rb.Transform.Position.Y < 3f, $"{wedge}: the ball got past, at {rb.Transform.Position}");
        Assert.True(moved < 0.05f, $"{wedge}: crept {moved} in the last 2 s");
        Assert.True(maxSpeed < 0.1f, $"{wedge}: reported up to {maxSpeed} units/s while wedged at {rb.Transform.Position}");
    }
}
