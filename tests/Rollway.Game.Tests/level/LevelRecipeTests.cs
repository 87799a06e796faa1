/*
 * Builds courses with CreateLevel from recipes prepared by CourseTestKit and inspects the
 * resulting tree. A course root holds the segments in course order and then the end ground; a
 * procedural segment holds its lanes, and a lane holds its ground copy and its pins, which is why
 * the tests can walk by child index. Ranges with equal ends pin a drawn value down, so exact
 * positions can be expected. Disposing a kit and making a new one stands for a new launch of the
 * game, which the naming test depends on.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

public sealed class LevelRecipeTests
{
    /// <summary>
    /// Keeps the child order, which the tests compare as course order.
    /// </summary>
    private static List<Transform> Children(Transform t)
    {
        var list = new List<Transform>();
        for (var i = 0; i < t.ChildCount; i++)
        {
            list.Add(t.GetChild(i));
        }
        return list;
    }

    /// <summary>
    /// The ground copy is a child of the lane too, so children without a PushPin are filtered out.
    /// The positions are local, measured from the start of the lane.
    /// </summary>
    private static float[] PinZs(Transform lane)
        => Children(lane).Where(c => c.GameObject.GetComponent<PushPin>() is not null).Select(c => c.LocalPosition.Z).ToArray();

    /// <summary>
    /// A spot is used while it lies at least 1 before the end: on a lane of 6.5 the limit is 5.5,
    /// so 5.3 stands and 6.5 does not. That margin does not account for the empty row at 1.9, where
    /// 0.5 would lie 1.4 before the end.
    /// </summary>
    [Theory]
    [InlineData(1.9f, new float[0])]
    [InlineData(4.0f, new[] { 0.5f, 1.7f, 2.9f })]
    [InlineData(5.0f, new[] { 0.5f, 1.7f, 2.9f })]
    [InlineData(6.5f, new[] { 0.5f, 1.7f, 2.9f, 4.1f, 5.3f })]
    public void A_single_lane_gets_a_row_of_pins_1_2_apart_from_0_5_ending_within_1_of_its_end(float length, float[] expected)
    {
        using var kit = new CourseTestKit();
        var root = CourseTestKit.Recipe(length).CreateLevel();

        // The first child of the root is the segment, and the first child of the segment is its
        // ground lane.
        var lane = root.Transform.GetChild(0).GetChild(0);
        var pins = PinZs(lane);
        Assert.Equal(expected.Length, pins.Length);
        for (var i = 0; i < pins.Length; i++)
        {
            Assert.Equal(expected[i], pins[i], 4);
            Assert.Equal(0.25f, Children(lane).Where(c => c.GameObject.GetComponent<PushPin>() is not null).ElementAt(i).LocalPosition.Y, 4);
        }
        // Counting over the whole course shows that no pins stand outside this lane, for instance
        // on the end ground.
        Assert.Equal(expected.Length, root.GetComponentsInChildren<PushPin>().Length);
    }

    [Theory]
    [InlineData(4.0f, 4.0f - 0.7f * 4.0f)]   // 6.5 >= 6: lowered by 0.7 of platformHeights.max
    [InlineData(3.5f, 3.5f - 0.7f * 3.5f)]   // exactly 6.0 counts
    [InlineData(3.4f, 3.4f)]                 // 5.9 stays
    public void A_segment_whose_top_floor_reaches_6_is_lowered(float baseHeight, float expectedY)
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(4f, maxFloor: 2);
        // Equal ends fix the height, so the top floor lies at baseHeight + 2.5. For 4.0 that is
        // 6.5, and the segment drops by 2.8 to 1.2; for 3.5 it is exactly 6.0, and the drop of
        // 2.45 leaves 1.05.
        recipe.platformHeights = new FloatRange(baseHeight, baseHeight);
        // A chance of 1 forces the second floor that maxFloor allows; without it there would be no
        // top floor to reach the limit.
        recipe.multipleFloorChance = 1f;
        var root = recipe.CreateLevel();

        var segment = root.Transform.GetChild(0);
        Assert.Equal(2, segment.ChildCount);
        // The floor's height is relative to its segment, so it stays 2.5 even when the whole
        // segment is lowered.
        Assert.Equal(2.5f, segment.GetChild(1).LocalPosition.Y, 4);
        Assert.Equal(expectedY, segment.LocalPosition.Y, 4);
        // The end ground follows the cursor, which carries the last segment's height.
        Assert.Equal(expectedY, root.Transform.GetChild(1).LocalPosition.Y, 4);
    }

    [Fact]
    public void Procedural_segments_are_named_by_index_and_the_end_ground_follows_the_last_gap()
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(4f, segments: 3, maxFloor: 1);
        recipe.platformSpace = new FloatRange(2f, 2f);
        var root = recipe.CreateLevel();

        var names = Children(root.Transform).Select(c => c.GameObject.Name).ToArray();
        Assert.Equal(new[] { "Segment 0", "Segment 1", "Segment 2", "EndGround" }, names);
        // A length of 4 and a gap of 2 put the starts 6 apart, and the end ground at 18 has a gap
        // before it as well.
        Assert.Equal(new[] { 0f, 6f, 12f, 18f }, Children(root.Transform).Select(c => c.LocalPosition.Z).ToArray());
        var lane = root.Transform.GetChild(0).GetChild(0).GameObject;
        Assert.Equal("Lane", lane.Name);
        Assert.Equal(LayerMask.NameToLayer(CourseTemplates.GroundLayer), lane.Layer);
        // The ground copy keeps the template's tag; it covers the lane from 0 to its length.
        var ground = lane.Transform.GetChild(0);
        Assert.Equal(CourseTemplates.LaneTag, ground.GameObject.Tag);
        Assert.Equal(new Vector3(1f, 0.5f, 4f), ground.LocalScale);
        // The ground block extends equally to both sides of its position, so a length of 4 needs
        // an offset of 2.
        Assert.Equal(2f, ground.LocalPosition.Z, 4);
    }

    /// <summary>
    /// The course runs from the start segment through the required ones to the generated one. With
    /// a pool chance of 0 the generated segment is procedural and its ground lane is tagged even in
    /// fourth place; with 1 it is a pool copy, tagged here because it comes first.
    /// </summary>
    public static TheoryData<bool, int, float, string[]> TaggingCases => new()
    {
        // start segment, required count, pool chance, tags of each segment's first child in course order
        { true, 2, 0f, new[] { "FirstPlatform", "Untagged", "Untagged", "FirstPlatform" } },
        { false, 2, 0f, new[] { "FirstPlatform", "Untagged", "FirstPlatform" } },
        { false, 0, 1f, new[] { "FirstPlatform" } },
    };

    [Theory]
    [MemberData(nameof(TaggingCases))]
    public void Only_the_first_segment_and_every_procedural_ground_lane_are_tagged_FirstPlatform(bool start, int requireds, float poolChance, string[] expected)
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(4f, segments: 1, maxFloor: 1);
        // A recipe tag that differs from FirstPlatform shows that the tags found below do not come
        // from this field.
        recipe.tag = "Lane";
        if (start)
        {
            recipe.startSegmentPrefab = CourseTestKit.Segment("TestStart");
        }
        recipe.requireds = Enumerable.Range(0, requireds).Select(i => CourseTestKit.Segment("TestRequired" + i)).ToArray();
        recipe.randomSegments = [CourseTestKit.Segment("TestPool")];
        recipe.randomSegmentChance = poolChance;
        var root = recipe.CreateLevel();

        // The last child is the end ground, which is no segment and is left out.
        var tags = Children(root.Transform).SkipLast(1).Select(s => s.GetChild(0).GameObject.Tag).ToArray();
        Assert.Equal(expected, tags);
        // The second child of a hand-made segment is never tagged.
        Assert.DoesNotContain(Children(root.Transform).Where(s => s.GameObject.GetComponent<LevelSegment>() is not null),
            s => s.GetChild(1).GameObject.CompareTag("FirstPlatform"));
    }

    [Fact]
    public void Without_generated_segments_the_end_ground_lies_at_height_0_after_the_last_required_gap()
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(4f, segments: 0);
        recipe.startSegmentPrefab = CourseTestKit.Segment("TestStart", 6f);
        recipe.requireds = [CourseTestKit.Segment("TestRequired", 5f)];
        recipe.platformSpace = new FloatRange(2f, 2f);
        recipe.startPosition = new Vector3(0f, 1f, 3f);
        var root = recipe.CreateLevel();

        Assert.Equal(new[] { "TestStart", "TestRequired", "EndGround" }, Children(root.Transform).Select(c => c.GameObject.Name).ToArray());
        // The end lies at 6 + 2 + 5 + 2 = 15 inside the course. The start position moves the root
        // and does not enter the local positions.
        Assert.Equal(new Vector3(0f, 0f, 15f), root.Transform.GetChild(2).LocalPosition);
        Assert.Equal(new Vector3(0f, 1f, 3f), root.Transform.Position);
    }

    [Fact]
    public void Later_pool_copies_are_not_tagged_and_hand_made_segments_sit_at_height_0()
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(4f, segments: 3);
        recipe.randomSegments = [CourseTestKit.Segment("TestPool", 5f)];
        // A chance of 1 turns all three generated segments into pool copies, so no procedural lane
        // brings in a tag or a height.
        recipe.randomSegmentChance = 1f;
        recipe.platformSpace = new FloatRange(1f, 1f);
        var root = recipe.CreateLevel();

        Assert.Equal(new[] { "FirstPlatform", "Untagged", "Untagged" }, Children(root.Transform).SkipLast(1).Select(s => s.GetChild(0).GameObject.Tag).ToArray());
        Assert.Equal(new[] { 0f, 6f, 12f, 18f }, Children(root.Transform).Select(c => c.LocalPosition.Z).ToArray());
        Assert.All(Children(root.Transform), c => Assert.Equal(0f, c.LocalPosition.Y));
    }

    [Fact]
    public void Ground_copy_names_continue_across_levels_of_one_launch_and_restart_with_the_next()
    {
        // The block disposes the first kit before the second one is created, which ends the first
        // launch.
        using (var kit = new CourseTestKit())
        {
            var recipe = CourseTestKit.Recipe(4f, segments: 2, maxFloor: 1);
            var first = recipe.CreateLevel();
            var second = recipe.CreateLevel();
            // The path goes from segment to lane to ground copy, whose name is the running number.
            string Ground(GameObject root, int i) => root.Transform.GetChild(i).GetChild(0).GetChild(0).GameObject.Name;
            Assert.Equal(new[] { "0", "1", "2", "3" }, new[] { Ground(first, 0), Ground(first, 1), Ground(second, 0), Ground(second, 1) });
        }
        // A new launch loads the recipe afresh: the counter is not part of the data.
        using var again = new CourseTestKit();
        var levels = ServiceManager.Instance.GetSingle<LevelService>().GetLevelsRecipes();
        var course = levels[0].CreateLevel();
        // The lane is looked up by name because a shipped course need not open with a procedural
        // segment.
        var firstProcedural = course.GetComponentsInChildren<Transform>().First(t => t.GameObject.Name == "Lane");
        Assert.Equal("0", firstProcedural.GetChild(0).GameObject.Name);
    }

    /// <summary>
    /// The floor starts 1.5 after the pin spot at 0.5 in both rows, which is within 3, so the
    /// height decides: 2.5 is below the required 2.9, and 3.0 is above it.
    /// </summary>
    [Theory]
    [InlineData(2f, 2.5f, true)]    // next floor close by and only 2.5 above: the row stops before it
    [InlineData(2f, 3.0f, false)]   // 3.0 above is safe
    public void The_row_stop_checks_flag_a_next_floor_that_starts_close_and_low(float floorStart, float floorHeight, bool stopsEarly)
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(6f);
        var segment = new GameObject("Segment");
        // Placing the lanes directly lets the test choose the floor's start and height instead of
        // leaving them to draws.
        var ground = recipe.PlaceLane(segment, 0f, 0f, Vector3.Zero).lane;
        var floor = recipe.PlaceLane(segment, 6f, floorHeight, new Vector3(0f, 0f, floorStart)).lane;

        var p = new Vector3(0f, 0.25f, 0.5f);
        Assert.True(ground.CanPlacePinIn(p));
        Assert.True(floor.IsNear(p, 3f));
        Assert.Equal(!stopsEarly, ground.HasSafeHeight(floor, 2.9f));
    }

    [Fact]
    public void Lane_payload_tests_use_the_lanes_position_inside_the_segment()
    {
        // These checks need just the position and length, so the lane object can be null. The lane
        // covers 1.5 to 5.5, and neither end counts as a place for a pin.
        var lane = new LevelRecipe.LanePayload(null!, new Vector3(0f, 2f, 1.5f), 4f);
        Assert.False(lane.CanPlacePinIn(new Vector3(0f, 0f, 1.5f)));
        Assert.True(lane.CanPlacePinIn(new Vector3(0f, 0f, 1.6f)));
        Assert.False(lane.CanPlacePinIn(new Vector3(0f, 0f, 5.5f)));
        // Exactly 3 from the lane's start still counts as near, and 3.1 does not. The height
        // difference of 2 is ignored, as the straight distance would already exceed 3.
        Assert.True(lane.IsNear(new Vector3(0f, 0f, 4.5f), 3f));
        Assert.False(lane.IsNear(new Vector3(0f, 0f, 4.6f), 3f));
    }

    /// <summary>
    /// Names are included so that the ground copies' numbers are compared too. The invariant format
    /// keeps the text the same under any culture.
    /// </summary>
    private static string[] Describe(Transform root)
        => root.GameObject.GetComponentsInChildren<Transform>()
            .Select(t => FormattableString.Invariant($"{t.GameObject.Name}@{t.Position.X:F3},{t.Position.Y:F3},{t.Position.Z:F3}"))
            .ToArray();

    /// <summary>
    /// Both variants use the same seed, and the wide ranges make the courses depend on the draws,
    /// so a warm-up that used up draws would shift the result.
    /// </summary>
    private static string[] BuildTwice(bool warmUp)
    {
        using var kit = new CourseTestKit(seed: 7);
        var recipe = CourseTestKit.Recipe(4f, segments: 4, maxFloor: 3);
        recipe.platformSize = new FloatRange(3f, 9f);
        recipe.platformHeights = new FloatRange(0f, 3f);
        recipe.randomSegments = [CourseTestKit.Segment("TestPool")];
        if (warmUp)
        {
            recipe.Prewarm();
            // The warm-up must remove what it built at once; leftover pins would otherwise turn up
            // in searches of the scene.
            Assert.Null(GameObject.Find("Warm-up"));
            Assert.Empty(SceneManager.FindObjectsByType<PushPin>());
        }
        // The second course shows whether the ground numbering and the draws carry on alike after
        // the first. The separator keeps the two lists apart.
        return [.. Describe(recipe.CreateLevel().Transform), "--", .. Describe(recipe.CreateLevel().Transform)];
    }

    [Fact]
    public void A_warm_up_changes_neither_the_courses_nor_the_ground_copies_names_and_leaves_nothing_behind()
    {
        Assert.Equal(BuildTwice(warmUp: false), BuildTwice(warmUp: true));
    }
}
