using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// One lane piece of a built course: the centre line of its ground block from its near to its far end (world space),
/// its top above that line, the lane that holds it and the pins standing on it.
/// </summary>
public sealed class CoursePiece
{
    /// <summary>Half the ground block's thickness: its top lies this far above the centre line.</summary>
    public const float HalfThickness = GroundBlockTemplate.Thickness * 0.5f;

    internal CoursePiece(Transform? block, Transform? holder, int segment, int lane, Vector3 a, Vector3 b)
    {
        Block = block;
        Holder = holder;
        Segment = segment;
        Lane = lane;
        // Pieces are laid towards +z, but a turned copy would hand the ends over the other way round.
        (Near, Far) = a.Z <= b.Z ? (a, b) : (b, a);
    }

    /// <summary>The ground block; null for a piece made by hand for planning.</summary>
    public Transform? Block { get; }

    /// <summary>The lane holding the block and its pins (the end ground's root for the end ground); null for a piece made by hand.</summary>
    public Transform? Holder { get; }

    /// <summary>Index of the course root's child (segment, or the end ground last) the piece belongs to.</summary>
    public int Segment { get; }

    /// <summary>Index of the lane among its segment's children.</summary>
    public int Lane { get; }

    /// <summary>Centre of the near end.</summary>
    public Vector3 Near { get; }

    /// <summary>Centre of the far end.</summary>
    public Vector3 Far { get; }

    /// <summary>Pins standing on the piece when the course was read.</summary>
    public IReadOnlyList<CoursePin> Pins { get; internal set; } = [];

    public float StartZ => Near.Z;

    public float EndZ => Far.Z;

    /// <summary>How far the piece reaches along the course (z).</summary>
    public float Span => EndZ - StartZ;

    /// <summary>The centre line's height at <paramref name="z"/> (clamped to the piece).</summary>
    public float CentreYAt(float z)
    {
        if (Span <= 1e-4f)
        {
            return Near.Y;
        }
        var t = Math.Clamp((z - StartZ) / Span, 0f, 1f);
        return Near.Y + (Far.Y - Near.Y) * t;
    }

    /// <summary>The top surface's height at <paramref name="z"/> (clamped to the piece).</summary>
    public float TopAt(float z) => CentreYAt(z) + HalfThickness;

    /// <summary>True when the piece lies under the point (z within it, its top below the point by at most <paramref name="above"/>).</summary>
    public bool Supports(Vector3 p, float above) =>
        p.Z >= StartZ - 0.3f && p.Z <= EndZ + 0.3f && p.Y >= CentreYAt(p.Z) - 0.1f && p.Y <= CentreYAt(p.Z) + HalfThickness + above;

    /// <summary>A piece from its two centre-line ends alone, for planning on hand-made maps.</summary>
    public static CoursePiece FromEnds(Vector3 near, Vector3 far, int pins = 0)
    {
        var piece = new CoursePiece(null, null, -1, -1, near, far);
        var list = new CoursePin[pins];
        for (var i = 0; i < pins; i++)
        {
            var t = (i + 1f) / (pins + 1f);
            list[i] = new CoursePin(null, Vector3.Lerp(near, far, t), -1, t * Vector3.Distance(near, far));
        }
        piece.Pins = list;
        return piece;
    }
}
