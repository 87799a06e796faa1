using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

/// <summary>Where the rows of pins of procedural segments go, over whole courses of generated segments.</summary>
public sealed class PinRowTests
{
    private static readonly float[] NoPins = [];

    private static float[] Row(int pins) => Enumerable.Range(0, pins).Select(k => 0.5f + 1.2f * k).ToArray();

    private static List<Transform> Lanes(Transform segment)
        => Enumerable.Range(0, segment.ChildCount).Select(segment.GetChild).ToList();

    private static float[] PinZs(Transform lane)
        => Enumerable.Range(0, lane.ChildCount).Select(lane.GetChild)
            .Where(c => c.GameObject.GetComponent<PushPin>() is not null).Select(c => c.LocalPosition.Z).ToArray();

    private static List<Transform> Segments(GameObject course)
        => Enumerable.Range(0, course.Transform.ChildCount).Select(course.Transform.GetChild)
            .Where(t => t.GameObject.Name.StartsWith("Segment ", StringComparison.Ordinal)).ToList();

    private static LevelRecipe Stacked(float laneLength, int maxFloor, float floorStep, int segments)
    {
        var recipe = CourseTestKit.Recipe(laneLength, segments, maxFloor);
        recipe.multipleFloorChance = 1f;
        recipe.floorHeights = new FloatRange(floorStep, floorStep);
        return recipe;
    }

    public static TheoryData<float, int, float, float[], float[]> FixedRows => new()
    {
        // lane length, lanes, floor step, ground row, top floor row (for two lanes)
        { 7.5f, 1, 0f, Row(6), NoPins },   // the last pin at 6.5, exactly 1 before the end, still stands
        { 6.3f, 1, 0f, Row(5), NoPins },   // likewise at 5.3
        { 10f, 2, 2.5f, NoPins, Row(8) },  // a floor 2.5 up starting within 3 blocks the ground row at once
    };

    [Theory]
    [MemberData(nameof(FixedRows))]
    public void Rows_that_no_draw_can_change(float length, int lanes, float floorStep, float[] ground, float[] top)
    {
        using var kit = new CourseTestKit();
        var course = Stacked(length, lanes, floorStep, segments: 16).CreateLevel();

        var segments = Segments(course);
        Assert.Equal(16, segments.Count);
        foreach (var segment in segments)
        {
            var laneList = Lanes(segment);
            Assert.Equal(lanes, laneList.Count);
            Assert.Equal(ground, PinZs(laneList[0]), new FloatNear());
            if (lanes == 2)
            {
                // The top lane is the last: it is always tried, whatever the draw.
                Assert.Equal(top, PinZs(laneList[1]), new FloatNear());
            }
        }
    }

    [Fact]
    public void One_row_per_segment_on_the_ground_a_floor_starting_before_the_first_pin_or_the_top()
    {
        using var kit = new CourseTestKit(seed: 5);
        // Three lanes 4 long, floors 3 apart (a safe height), so only the draws and the floors' starts decide.
        var course = Stacked(4f, 3, 3f, segments: 100).CreateLevel();

        var onGround = 0;
        var onTop = 0;
        foreach (var segment in Segments(course))
        {
            var lanes = Lanes(segment);
            Assert.Equal(3, lanes.Count);
            var withPins = lanes.Where(l => PinZs(l).Length > 0).ToList();
            var lane = Assert.Single(withPins);
            Assert.Equal(Row(3), PinZs(lane), new FloatNear());
            var index = lanes.IndexOf(lane);
            if (index == 1)
            {
                // A floor below the top takes the row only when the first pin spot lies on it.
                Assert.True(lane.LocalPosition.Z < 0.5f, $"{segment.GameObject.Name}: the middle floor starts at {lane.LocalPosition.Z}");
            }
            onGround += index == 0 ? 1 : 0;
            onTop += index == 2 ? 1 : 0;
        }
        // Each lane but the last is tried on an even chance: the ground about half the time.
        Assert.InRange(onGround, 30, 70);
        Assert.InRange(onTop, 20, 60);
    }

    [Fact]
    public void A_ground_row_stops_where_a_low_floor_starts_within_3()
    {
        using var kit = new CourseTestKit(seed: 3);
        // The floor, 2.5 up, starts anywhere in the first 6 of a 20 long ground lane.
        var course = Stacked(20f, 2, 2.5f, segments: 40).CreateLevel();

        var stopped = 0;
        foreach (var segment in Segments(course))
        {
            var lanes = Lanes(segment);
            var floorStart = lanes[1].LocalPosition.Z;
            var ground = PinZs(lanes[0]);
            if (ground.Length == 0)
            {
                Assert.Equal(Row(16), PinZs(lanes[1]), new FloatNear());
                continue;
            }
            // The row runs from 0.5 up to the last spot more than 3 before the floor's start.
            var expected = Row(16).TakeWhile(z => floorStart - z > 3f).ToArray();
            Assert.Equal(expected, ground, new FloatNear());
            Assert.Empty(PinZs(lanes[1]));
            stopped++;
        }
        Assert.True(stopped > 5, $"only {stopped} ground rows");
    }

    [Theory]
    [InlineData(0f, 2.5f, false)]
    [InlineData(0f, 3f, true)]
    [InlineData(2.5f, 5f, false)]  // two floors 2.5 apart, both above the ground
    [InlineData(3f, 6f, true)]
    [InlineData(5f, 2.5f, false)]  // the next floor lower than this one
    [InlineData(6f, 3f, true)]
    [InlineData(-1.5f, 1.5f, true)]  // one below the course root, one above
    public void A_safe_height_is_the_difference_of_the_two_lanes_heights(float y, float otherY, bool safe)
    {
        var lane = new LevelRecipe.LanePayload(null!, new Vector3(0f, y, 0f), 4f);
        var other = new LevelRecipe.LanePayload(null!, new Vector3(0f, otherY, 1f), 4f);
        Assert.Equal(safe, lane.HasSafeHeight(other, 2.9f));
        Assert.Equal(safe, other.HasSafeHeight(lane, 2.9f));
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        public int GetHashCode(float f) => 0;
    }
}
