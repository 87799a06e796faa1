using System.Numerics;
using Jitter2.LinearMath;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Robustness;

public sealed class NonFiniteStepTests
{
    // A long bot run once left the ball at NaN after a step against a lane: the level could then never end (no
    // trigger fires for a NaN position, and the ball never stops).
    [Fact]
    public void A_body_the_step_leaves_non_finite_goes_back_where_it_was_at_rest_and_plays_on_with_one_warning()
    {
        var warnings = new List<string>();
        Debug.WriteToConsole = false;
        Rigidbody ball = null!;
        var host = Host(() => ball = Ball(new Vector3(0, 5, 0)));
        Debug.MessageLogged += OnLog;
        try
        {
            host.Step(5);
            var before = ball.Transform.Position;
            ball.binding!.Body.Velocity = new JVector(float.NaN, 0f, 0f);
            host.Step(1);
            Assert.Equal(before, ball.Transform.Position);
            Assert.Equal(Vector3.Zero, ball.Velocity);

            ball.binding!.Body.AngularVelocity = new JVector(0f, float.PositiveInfinity, 0f);
            host.Step(1);
            Assert.Single(warnings, w => w.Contains("'ball'", StringComparison.Ordinal) && w.Contains("non-finite", StringComparison.Ordinal));

            // Nothing of the bad value is left: the ball falls again as any other.
            host.Step(25);
            Assert.True(float.IsFinite(ball.Transform.Position.Y) && ball.Transform.Position.Y < before.Y - 1f, $"ball at {ball.Transform.Position}");
        }
        finally
        {
            Debug.MessageLogged -= OnLog;
        }

        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
    }
}
