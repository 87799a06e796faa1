using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// One lane piece of the built course as the bot sees it: the centre line of its ground block from its near to its
/// far end (world space) and how many pins stand on it.
/// </summary>
public sealed class LanePiece
{
    /// <summary>Half the ground block's thickness: its top lies this far above the centre line.</summary>
    public const float HalfThickness = 0.25f;

    public LanePiece(Transform block, int pins)
    {
        Block = block;
        Pins = pins;
        var a = block.TransformPoint(new Vector3(0f, 0f, -0.5f));
        var b = block.TransformPoint(new Vector3(0f, 0f, 0.5f));
        // Pieces are laid towards +z, but a turned copy would hand the ends over the other way round.
        (Near, Far) = a.Z <= b.Z ? (a, b) : (b, a);
    }

    /// <summary>The ground block.</summary>
    public Transform Block { get; }

    /// <summary>Pins standing on the piece when the course was read.</summary>
    public int Pins { get; }

    /// <summary>Centre of the near end.</summary>
    public Vector3 Near { get; }

    /// <summary>Centre of the far end.</summary>
    public Vector3 Far { get; }

    public float StartZ => Near.Z;

    public float EndZ => Far.Z;

    public float Length => EndZ - StartZ;

    /// <summary>The centre line's height at <paramref name="z"/> (clamped to the piece).</summary>
    public float CentreYAt(float z)
    {
        if (Length <= 1e-4f)
        {
            return Near.Y;
        }
        var t = Math.Clamp((z - StartZ) / Length, 0f, 1f);
        return Near.Y + (Far.Y - Near.Y) * t;
    }

    /// <summary>True when the piece lies under the point (z within it, its top below the point).</summary>
    public bool Supports(Vector3 p, float above) =>
        p.Z >= StartZ - 0.3f && p.Z <= EndZ + 0.3f && p.Y >= CentreYAt(p.Z) - 0.1f && p.Y <= CentreYAt(p.Z) + HalfThickness + above;
}
