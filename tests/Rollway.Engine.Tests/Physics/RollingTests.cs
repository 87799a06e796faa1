/*
 * Checks that a rolling ball is not thrown upwards where two boxes meet: on a row of level lane
 * pieces, when landing just past a seam, and when passing from a slope to flat ground. Lane and
 * RollingBall set up the parts. Each test then steps frame by frame and tracks the highest centre
 * position, allowing 0.02 above the resting height.
 */
using System.Numerics;
using static Rollway.Engine.Tests.Physics.PhysicsTestScene;

namespace Rollway.Engine.Tests.Physics;

public sealed class RollingTests
{
    private const float Radius = 0.5f;

    private static Rigidbody RollingBall(Vector3 position, float speed)
    {
        var rb = Ball(position, Radius);
        // Must come before the spin is set, since a speed of 30 needs 30 / 0.5 = 60 rad/s and a
        // capped spin would make the ball skid.
        rb.MaxAngularVelocity = float.PositiveInfinity;
        rb.Velocity = new Vector3(0, 0, speed);
        // Rolling without slipping towards +z turns about +x.
        rb.AngularVelocity = new Vector3(speed / Radius, 0, 0);
        return rb;
    }

    // Lane pieces as the course builds them: lengths and heights that floats do not hold exactly, so neighbouring
    // boxes meet with rounding steps at the seams.
    private const float Top = 1.3f;
    private const float Length = 3.7f;
    private const float Thickness = 0.52f;
    private const float Start = 3.1f;

    /// <summary>
    /// The centre sits half a thickness below Top, which puts the upper face at Top. Piece 0 is
    /// centred on Start and spans z = 1.25 to 4.95, where the first seam lies.
    /// </summary>
    private static void Lane(int index) =>
        Box(new Vector3(0, Top - Thickness / 2f, Start + index * Length), new Vector3(1.1f, Thickness, Length), "lane" + index);

    [Fact]
    public void A_ball_rolled_at_30_across_20_seams_never_rises_above_its_radius()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            for (var i = 0; i < 21; i++)
            {
                Lane(i);
            }
            rb = RollingBall(new Vector3(0, Top + Radius, Start), 30f);
        });
        // This is the centre of the last of the 21 pieces, 74 units from the start and past all 20
        // seams. At 30 units/s that takes about 124 frames, so the limit of 300 only ends the loop
        // if the ball stalls.
        var end = Start + 20 * Length;
        var maxY = float.NegativeInfinity;
        while (rb.Transform.Position.Z < end && host.FramesRun < 300)
        {
            host.Step(1);
            maxY = MathF.Max(maxY, rb.Transform.Position.Y);
        }
        Assert.True(rb.Transform.Position.Z >= end, "the ball stopped");
        Assert.True(maxY <= Top + Radius + 0.02f, $"rose to {maxY - Top}");
    }

    [Fact]
    public void A_ball_landing_just_past_a_seam_does_not_bounce()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            for (var i = 0; i < 4; i++)
            {
                Lane(i);
            }
            // Starts 1 unit before the first seam and 0.6 above rest. Falling from 5 units/s takes
            // about 0.11 s, in which the ball moves about 1.1 forward and so lands just beyond the
            // seam.
            rb = RollingBall(new Vector3(0, Top + Radius + 0.6f, Start + Length * 0.5f - 1f), 10f);
            // Replaces the velocity from RollingBall but keeps its spin, which still matches 10
            // units/s.
            rb.Velocity = new Vector3(0, -5, 10);
        });
        var landed = false;
        var maxY = float.NegativeInfinity;
        for (var i = 0; i < 40; i++)
        {
            host.Step(1);
            var y = rb.Transform.Position.Y - Top;
            landed |= y < Radius + 0.01f;
            // Heights count only from touchdown on, as the ball starts above the limit.
            if (landed)
            {
                maxY = MathF.Max(maxY, y);
            }
        }
        Assert.True(landed);
        Assert.True(maxY <= Radius + 0.02f, $"bounced to {maxY}");
    }

    [Fact]
    public void A_ball_rolling_from_a_slope_onto_flat_ground_does_not_hop()
    {
        Rigidbody rb = null!;
        var host = Host(() =>
        {
            // A 15° slope whose lower end meets the flat lane's top face at the seam.
            var angle = 15f * MathF.PI / 180f;
            var down = new Vector3(0, -MathF.Sin(angle), MathF.Cos(angle));
            var up = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
            var seam = new Vector3(0, Top, Start);
            // From the seam the centre is half a length back up the slope and half a thickness
            // below its surface, so the lower edge of the top face lands on the seam.
            var slope = Box(seam - down * (Length / 2f) - up * (Thickness / 2f), new Vector3(1.1f, Thickness, Length), "slope");
            slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            Box(new Vector3(0, Top - Thickness / 2f, Start + 10f), new Vector3(1.1f, Thickness, 20), "flat");
            rb = RollingBall(seam - down * 3.2f + up * Radius, 8f);
            rb.Velocity = down * 8f;
        });
        var maxYOnFlat = float.NegativeInfinity;
        for (var i = 0; i < 120 && rb.Transform.Position.Z < Start + 12f; i++)
        {
            host.Step(1);
            // On the slope the ball is higher than on the flat, so sampling starts a little past
            // the seam.
            if (rb.Transform.Position.Z > Start + 0.3f)
            {
                maxYOnFlat = MathF.Max(maxYOnFlat, rb.Transform.Position.Y - Top);
            }
        }
        // Without this check a ball that never got there would pass, as the maximum would stay at
        // negative infinity.
        Assert.True(rb.Transform.Position.Z > Start + 3f, "the ball did not reach the flat lane");
        Assert.True(maxYOnFlat <= Radius + 0.02f, $"hopped to {maxYOnFlat}");
    }
}
