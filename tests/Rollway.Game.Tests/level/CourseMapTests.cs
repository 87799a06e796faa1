/*
 * Reads built courses back through CourseMap and compares the pieces, pins and gaps with the
 * recipe that made them. One test uses a generated course of flat lanes, the other a single sloped
 * piece under a shifted root, which separates local from world coordinates.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

public sealed class CourseMapTests
{
    [Fact]
    public void A_generated_course_reads_back_as_pieces_in_order_with_their_pins_and_the_gaps_between_them()
    {
        using var kit = new CourseTestKit(seed: 4);
        var root = CourseTestKit.Recipe(4f, segments: 3).CreateLevel();

        var map = CourseMap.Read(root);

        // Three flat four-unit lanes, then the end ground.
        Assert.Equal(4, map.Pieces.Count);
        for (var i = 0; i < 3; i++)
        {
            var lane = map.Pieces[i];
            Assert.Equal(4f, lane.Span, 3);
            // Near lies on the piece's centre line, so the walking surface is half a thickness
            // higher.
            Assert.Equal(lane.Near.Y + CoursePiece.HalfThickness, lane.TopAt(lane.StartZ + 1f), 4);
            Assert.Equal(i, lane.Segment);
            Assert.Equal(3, lane.Pins.Count);
            Assert.All(lane.Pins, pin => Assert.Equal(i, pin.Piece));
        }
        var end = map.Pieces[3];
        Assert.Equal(EndGroundTemplate.Length, end.Span, 3);
        // The end ground is the root's last child, so its segment index is 3 here.
        Assert.Equal(root.Transform.ChildCount - 1, end.Segment);
        Assert.Empty(end.Pins);
        Assert.Equal(root.GetComponentsInChildren<PushPin>().Length, map.Pins.Count);

        // One gap after each lane, to the next piece, as wide as the recipe's spacing allows.
        Assert.Equal(3, map.Gaps.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal((i, i + 1), (map.Gaps[i].From, map.Gaps[i].To));
            // The recipe draws spacing between 2 and 3; the extra 0.001 only absorbs float
            // rounding.
            Assert.InRange(map.Gaps[i].Width, 2f - 1e-3f, 3f + 1e-3f);
        }
        Assert.True(map.TryGetFirstGap(out var first));
        Assert.Equal(map.Gaps[0], first);
    }

    [Fact]
    public void A_ramp_reads_with_its_ends_in_world_space_nearest_first()
    {
        using var kit = new CourseTestKit();
        var material = new Material("Lane", Color.White);
        // Drawn from its high far end back to its low near end: the map still hands the near end first.
        var recipe = new SegmentRecipe
        {
            length = 6f,
            pieces = [new SegmentPiece { name = "Ramp", start = new Vector3(0f, 2f, 6f), end = new Vector3(0f, 0f, 0f), pins = [1f] }],
        };
        var root = new GameObject("Level");
        root.Transform.Position = new Vector3(0f, 1f, 10f);
        // Zeroed under the root, so the root's (0, 1, 10) is the whole offset between recipe and
        // world.
        EngineObject.Instantiate(SegmentTemplate.Create(recipe, material, material), root.Transform).Transform.LocalPosition = Vector3.Zero;

        var piece = Assert.Single(CourseMap.Read(root).Pieces);

        Assert.Equal(new Vector3(0f, 1f, 10f), piece.Near, new Vector3Comparer(1e-3f));
        // The recipe's start (0, 2, 6) plus the root's (0, 1, 10).
        Assert.Equal(new Vector3(0f, 3f, 16f), piece.Far, new Vector3Comparer(1e-3f));
        // z = 13 is halfway from 10 to 16, so the height is halfway from 1 to 3.
        Assert.Equal(2f, piece.CentreYAt(13f), 3);
        Assert.Equal(0, piece.Lane);
        Assert.Equal(1f, Assert.Single(piece.Pins).Offset, 4);
        // A lone piece has no next one, so there is no gap to find.
        Assert.False(CourseMap.Read(root).TryGetFirstGap(out _));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
