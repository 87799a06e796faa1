using System.Globalization;
using System.Numerics;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// A 64-bit fingerprint of the ball and the pins at one moment: the ball's position, rotation, velocity and spin and
/// every pin's position and rotation, bit for bit (FNV-1a over the floats' bits). Two runs that agree here agree on
/// the whole play so far; one flipped bit anywhere in the physics shows.
/// </summary>
public static class StateChecksum
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The fingerprint of the scene <paramref name="parts"/> describes.</summary>
    public static ulong Compute(GameScene.Parts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var h = Offset;
        var ball = parts.Ball.Transform;
        Add(ref h, ball.Position);
        Add(ref h, ball.Rotation);
        Add(ref h, parts.BallBody.Velocity);
        Add(ref h, parts.BallBody.AngularVelocity);
        if (parts.LevelCreator.Course is { } course)
        {
            foreach (var pin in course.GetComponentsInChildren<PushPin>(includeInactive: true))
            {
                Add(ref h, pin.Transform.Position);
                Add(ref h, pin.Transform.Rotation);
            }
        }
        return h;
    }

    /// <summary>The fingerprint as 16 hex digits.</summary>
    public static string Format(ulong checksum) => checksum.ToString("x16", CultureInfo.InvariantCulture);

    private static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, v.X);
        Add(ref h, v.Y);
        Add(ref h, v.Z);
    }

    private static void Add(ref ulong h, Quaternion q)
    {
        Add(ref h, q.X);
        Add(ref h, q.Y);
        Add(ref h, q.Z);
        Add(ref h, q.W);
    }

    private static void Add(ref ulong h, float f)
    {
        var bits = (uint)BitConverter.SingleToInt32Bits(f);
        for (var i = 0; i < 4; i++)
        {
            h ^= (bits >> (8 * i)) & 0xFF;
            h *= Prime;
        }
    }
}
