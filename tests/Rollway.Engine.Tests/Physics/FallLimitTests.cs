/*
 * Checks that a body falling below the world's FallLimit is put to sleep there, while one still
 * above it keeps falling. Both balls share one world, and a limit of negative infinity serves as
 * the case in which nothing is frozen.
 */
using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class FallLimitTests
{
    [Theory]
    [InlineData(-10f, true)]
    [InlineData(float.NegativeInfinity, false)]
    public void A_body_falling_past_the_limit_sleeps_where_it_is_and_one_above_it_falls_on(float limit, bool frozen)
    {
        Rigidbody low = null!, high = null!;
        var host = Host(() =>
        {
            Engine.Physics.Options = new PhysicsWorldOptions { FallLimit = limit };
            low = Ball(new Vector3(0, -5, 0), name: "low");
            // Far to the side and high up: still above the limit when the other has long passed it.
            high = Ball(new Vector3(50, 200, 0), name: "high");
        });
        host.Step(150);

        Assert.Equal(frozen, low.IsSleeping());
        if (frozen)
        {
            // The ball is stopped by the first step that finds it past -10, so it may overshoot a
            // little, but by less than one unit.
            Assert.InRange(low.Transform.Position.Y, -11f, -10f);
            Assert.Equal(Vector3.Zero, low.Velocity);
        }
        else
        {
            Assert.True(low.Transform.Position.Y < -40f);
        }
        Assert.False(high.IsSleeping());
        Assert.True(high.Velocity.Y < -20f);
    }
}
