using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A built course read back from its scene objects once: the lane pieces (every ground block tagged "Lane", the end
/// ground's included) in order of their near ends, the pins, and the gap after each piece. The tutorial, the bot and
/// the course tools all read the course through it, so they agree on where a lane starts and ends.
/// </summary>
public sealed class CourseMap
{
    private CourseMap(List<CoursePiece> pieces, List<CoursePin> pins, List<CourseGap> gaps)
    {
        Pieces = pieces;
        Pins = pins;
        Gaps = gaps;
    }

    /// <summary>The pieces, nearest start first.</summary>
    public IReadOnlyList<CoursePiece> Pieces { get; }

    /// <summary>Every pin under the course root, on a piece or not.</summary>
    public IReadOnlyList<CoursePin> Pins { get; }

    /// <summary>The gap after each piece that has a piece starting past its far end, in the order of the pieces.</summary>
    public IReadOnlyList<CourseGap> Gaps { get; }

    /// <summary>Reads the course under <paramref name="root"/> (the level creator's course).</summary>
    public static CourseMap Read(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var pieces = new List<CoursePiece>();
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.CompareTag(CourseTemplates.LaneTag) || c.Transform.Parent is not { } holder)
            {
                continue;
            }
            var block = c.Transform;
            pieces.Add(new CoursePiece(block, holder, SegmentOf(root.Transform, holder, out var lane), lane,
                block.TransformPoint(new Vector3(0f, 0f, -0.5f)), block.TransformPoint(new Vector3(0f, 0f, 0.5f))));
        }
        pieces.Sort(static (a, b) => a.StartZ.CompareTo(b.StartZ));
        return FromPieces(pieces, ReadPins(root, pieces));
    }

    /// <summary>A map of hand-made pieces (any order), for planning without a scene.</summary>
    public static CourseMap FromPieces(IEnumerable<CoursePiece> pieces)
    {
        var list = new List<CoursePiece>(pieces);
        list.Sort(static (a, b) => a.StartZ.CompareTo(b.StartZ));
        var pins = new List<CoursePin>();
        for (var i = 0; i < list.Count; i++)
        {
            var own = new CoursePin[list[i].Pins.Count];
            for (var k = 0; k < own.Length; k++)
            {
                own[k] = list[i].Pins[k] with { Piece = i };
                pins.Add(own[k]);
            }
            list[i].Pins = own;
        }
        return FromPieces(list, pins);
    }

    private static CourseMap FromPieces(List<CoursePiece> pieces, List<CoursePin> pins)
    {
        var gaps = new List<CourseGap>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var from = pieces[i];
            var next = -1;
            for (var k = 0; k < pieces.Count; k++)
            {
                if (k != i && pieces[k].StartZ > from.EndZ && (next < 0 || pieces[k].StartZ < pieces[next].StartZ))
                {
                    next = k;
                }
            }
            if (next >= 0)
            {
                var to = pieces[next];
                gaps.Add(new CourseGap(i, next, to.StartZ - from.EndZ, to.Near.Y - from.Far.Y));
            }
        }
        return new CourseMap(pieces, pins, gaps);
    }

    /// <summary>The gap the ball meets first: after the piece whose far end comes first. False on a course without one.</summary>
    public bool TryGetFirstGap(out CourseGap gap)
    {
        var first = -1;
        for (var i = 0; i < Pieces.Count; i++)
        {
            if (first < 0 || Pieces[i].EndZ < Pieces[first].EndZ)
            {
                first = i;
            }
        }
        for (var i = 0; i < Gaps.Count; i++)
        {
            if (Gaps[i].From == first)
            {
                gap = Gaps[i];
                return true;
            }
        }
        gap = default;
        return false;
    }

    // The child of the root the holder sits under, and the holder's place among that child's children.
    private static int SegmentOf(Transform root, Transform holder, out int lane)
    {
        lane = -1;
        var t = holder;
        while (t.Parent is { } parent && parent != root)
        {
            t = parent;
        }
        if (t.Parent != root)
        {
            return -1;
        }
        if (holder.Parent is { } segment && segment != root)
        {
            lane = IndexIn(segment, holder);
        }
        return IndexIn(root, t);
    }

    private static int IndexIn(Transform parent, Transform child)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child)
            {
                return i;
            }
        }
        return -1;
    }

    private static List<CoursePin> ReadPins(GameObject root, List<CoursePiece> pieces)
    {
        var all = new List<CoursePin>();
        var own = new List<CoursePin>[pieces.Count];
        foreach (var pin in root.GetComponentsInChildren<PushPin>())
        {
            var t = pin.Transform;
            var piece = -1;
            for (var up = t.Parent; up is not null && piece < 0; up = up.Parent)
            {
                for (var i = 0; i < pieces.Count; i++)
                {
                    if (pieces[i].Holder == up)
                    {
                        piece = i;
                        break;
                    }
                }
            }
            var entry = new CoursePin(t, t.Position, piece, piece >= 0 && t.Parent == pieces[piece].Holder ? t.LocalPosition.Z : 0f);
            all.Add(entry);
            if (piece >= 0)
            {
                (own[piece] ??= new List<CoursePin>()).Add(entry);
            }
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].Pins = own[i] is { } list ? list : [];
        }
        return all;
    }
}
