using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

/// <summary>How a course is put together: where every segment lands, the physics switch and the chance edges.</summary>
public sealed class CourseBuildTests
{
    private static readonly Vector3 Start = new(1f, 2f, 3f);

    private static Transform[] Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(t.GetChild).ToArray();

    private static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f, 15f, 22f, 29f)]  // pool copies, 5 long
    [InlineData(0f, 15f, 21f, 27f)]  // procedural segments, one lane 4 long
    public void Every_piece_sits_at_its_place_inside_a_course_that_starts_away_from_the_origin(float poolChance, float first, float second, float end)
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(4f, segments: 2);
        recipe.startPosition = Start;
        recipe.platformSpace = new FloatRange(2f, 2f);
        recipe.startSegmentPrefab = CourseTestKit.Segment("TestStart", 6f);
        recipe.requireds = [CourseTestKit.Segment("TestRequired", 5f)];
        recipe.randomSegments = [CourseTestKit.Segment("TestPool", 5f)];
        recipe.randomSegmentChance = poolChance;
        var root = recipe.CreateLevel();

        Near(Start, root.Transform.Position, "root");
        var pieces = Children(root.Transform);
        var z = new[] { 0f, 8f, first, second, end };
        Assert.Equal(z.Length, pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            var name = pieces[i].GameObject.Name;
            Near(new Vector3(0f, 0f, z[i]), pieces[i].LocalPosition, name);
            Near(Start + new Vector3(0f, 0f, z[i]), pieces[i].Position, name + " in the world");
        }
        foreach (var lane in root.GetComponentsInChildren<Transform>().Where(t => t.GameObject.Name == "Lane"))
        {
            // One lane per procedural segment, at the segment's origin; its ground block centred on its length.
            Near(Vector3.Zero, lane.LocalPosition, "lane");
            Near(lane.Parent!.Position, lane.Position, "lane in the world");
            Near(new Vector3(0f, 0f, 2f), lane.GetChild(0).LocalPosition, "ground block");
            Near(lane.Position + new Vector3(0f, 0f, 2f), lane.GetChild(0).Position, "ground block in the world");
            var pin = Children(lane).First(c => c.GameObject.GetComponent<PushPin>() is not null);
            Near(lane.Position + new Vector3(0f, 0.25f, 0.5f), pin.Position, "first pin in the world");
        }
    }

    /// <summary>Notes whether physics was simulating when a copy woke up inside the course being built.</summary>
    private sealed class SimulationProbe : Behaviour
    {
        public static readonly List<bool> Seen = new();

        protected override void Awake() => Seen.Add(Engine.Physics.AutoSimulation);
    }

    [Fact]
    public void No_piece_of_a_course_wakes_up_while_physics_simulates()
    {
        using var kit = new CourseTestKit();
        var recipe = CourseTestKit.Recipe(4f, segments: 3);
        var ground = GameObject.CreateTemplate("ProbeGround");
        ground.AddComponent<SimulationProbe>();
        var pin = GameObject.CreateTemplate("ProbePin");
        pin.AddComponent<PushPin>();
        pin.AddComponent<SimulationProbe>();
        recipe.groundPrefab = ground;
        recipe.pinPrefab = pin;
        SimulationProbe.Seen.Clear();
        Assert.True(Engine.Physics.AutoSimulation);

        recipe.CreateLevel();

        // Three ground blocks and three rows of three pins, all built with the simulation paused.
        Assert.Equal(12, SimulationProbe.Seen.Count);
        Assert.DoesNotContain(true, SimulationProbe.Seen);
        Assert.True(Engine.Physics.AutoSimulation);
    }

    // Seeds under which one particular draw of the shared source is exactly 0, the one value where "less than"
    // and "at most" part: 8508140 makes the second draw 0 (the pool chance of the first generated segment, after
    // the segment count), 5621616 the fourth (the first floor chance, after the count, the height and the ground lane).
    [Theory]
    [InlineData(8508140, 2, true)]
    [InlineData(5621616, 4, false)]
    public void A_chance_of_0_never_happens_even_when_the_draw_is_exactly_0(int seed, int draw, bool poolChance)
    {
        using var kit = new CourseTestKit();
        RandomSource.InitState(seed);
        for (var i = 1; i < draw; i++)
        {
            RandomSource.NextUInt();
        }
        Assert.Equal(0f, RandomSource.Value);

        var recipe = CourseTestKit.Recipe(4f, segments: 1, maxFloor: poolChance ? 1 : 2);
        if (poolChance)
        {
            recipe.randomSegments = [CourseTestKit.Segment("TestPool", 5f)];
            recipe.randomSegmentChance = 0f;
        }
        else
        {
            recipe.multipleFloorChance = 0f;
        }
        RandomSource.InitState(seed);
        var root = recipe.CreateLevel();

        var segment = root.Transform.GetChild(0);
        Assert.Equal("Segment 0", segment.GameObject.Name);
        Assert.Equal(1, segment.ChildCount);
    }
}
