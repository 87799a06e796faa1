/*
 * Checks the course builder, its JSON and SVG forms, the command line around it and the build
 * timer. Most tests call CourseCommand.Build with a level and a seed and measure the returned
 * course, which is null, with an error text, when the level is refused. Ends reduces a segment to
 * the points where the ball leaves and arrives, and the reach test uses it to measure gaps between
 * neighbours. The command test runs the parsed command in this process, so it swaps Console.Out
 * and puts it back.
 */
using System.Numerics;
using System.Text.Json;
using Rollway.Tools;
using Rollway.Engine;

namespace Rollway.Desktop.Tests.Course;

public sealed class CourseCommandTests
{
    /// <summary>
    /// Slack for float rounding when lengths and gaps are compared with their limits.
    /// </summary>
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(25, 7)]
    [InlineData(5, 3)]
    [InlineData(12, 42)]
    public void A_shipped_course_has_regular_pin_rows_gaps_within_the_recipe_and_a_true_pin_count(int level, int seed)
    {
        var course = CourseCommand.Build(level, seed, out var error)!;
        Assert.True(course is not null, error);

        var space = course.Recipe.platformSpace;
        foreach (var segment in course.Segments)
        {
            foreach (var lane in segment.Lanes)
            {
                for (var k = 0; k < lane.Pins.Count; k++)
                {
                    // Pins start half a unit into the lane and stand 1.2 apart, so k = 0, 1, 2
                    // gives 0.5, 1.7 and 2.9, compared to three decimals.
                    Assert.Equal(0.5f + 1.2f * k, lane.Pins[k], 3);
                }
                // The last pin must leave at least one unit free before the lane's end: a lane of
                // length 6 may have its last pin at 5 at most. An empty lane passes.
                Assert.True(lane.Pins.Count == 0 || lane.Pins[^1] <= lane.Length - 1f + Tolerance);
            }
        }
        // The first segment has no neighbour before it, so its gap is skipped, and the gap before
        // the end ground is added: three segments give three gaps to check.
        var gaps = course.Segments.Skip(1).Select(s => s.GapBefore).Append(course.EndGroundGapBefore);
        Assert.All(gaps, g => Assert.InRange(g, space.min - Tolerance, space.max + Tolerance));
        // The pin count has to agree in three places: the course's own total, the hits needed for
        // a perfect result and the JSON below.
        Assert.Equal(course.PushPinCount, course.HitsToPerfect);
        Assert.True(course.PushPinCount > 0);

        using var doc = JsonDocument.Parse(course.ToJson());
        Assert.Equal(course.PushPinCount, doc.RootElement.GetProperty("pinCount").GetInt32());
        Assert.Equal(course.Segments.Count, doc.RootElement.GetProperty("segments").GetArrayLength());
    }

    [Fact]
    public void The_same_seed_gives_the_same_course_and_another_seed_another()
    {
        // Comparing the JSON text covers every value the course writes out, not just a few chosen
        // fields.
        var a = CourseCommand.Build(25, 7, out _)!.ToJson();
        var b = CourseCommand.Build(25, 7, out _)!.ToJson();
        var c = CourseCommand.Build(25, 8, out _)!.ToJson();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void The_side_view_draws_every_pin_and_gap()
    {
        var course = CourseCommand.Build(10, 5, out _)!;
        var svg = CourseSvg.Render(course);
        Assert.StartsWith("<svg", svg, StringComparison.Ordinal);
        // Splitting on a marker gives one more part than there are matches, so subtracting one
        // counts them: two pins give three parts. The two attribute strings must stay as the
        // renderer writes them, and no other shape may use them.
        Assert.Equal(course.PushPinCount, svg.Split("stroke=\"#d62828\"").Length - 1);
        Assert.Equal(course.Segments.Count, svg.Split("fill-opacity=\"0.18\"").Length - 1);
    }

    [Fact]
    public void A_level_below_1_is_refused()
    {
        Assert.Null(CourseCommand.Build(0, 1, out var error));
        Assert.Contains("--level", error, StringComparison.Ordinal);
    }

    // Where the ball leaves a segment (the far end of its lowest path) and where it lands on the next one.
    private static (Vector2 exit, Vector2 entry) Ends(CourseSnapshot.Segment s)
    {
        var ground = s.Lanes[0];
        // A procedural segment is left by its first lane. For other kinds it is the lane reaching
        // furthest in Z, and among equals the one ending lowest.
        var exitLane = s.Kind == "procedural" ? ground : s.Lanes.OrderByDescending(l => l.End.Z).ThenBy(l => l.End.Y).First();
        // The course is flattened to a side view: X holds the distance along Z and Y holds the
        // height. Lane points are relative to the segment, so its position is added.
        var exit = new Vector2(s.Position.Z + exitLane.End.Z, s.Position.Y + exitLane.End.Y);
        var entry = new Vector2(s.Position.Z + ground.Position.Z, s.Position.Y + ground.Position.Y);
        return (exit, entry);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(20)]
    public void Every_gap_of_a_shipped_tier_needs_a_bridge_and_stays_within_reach(int level)
    {
        for (var seed = 1; seed <= 40; seed++)
        {
            var course = CourseCommand.Build(level, seed, out _)!;
            var points = course.Segments.Select(Ends).ToList();
            // The end ground is only ever a destination. It is last in the list and the loop reads
            // the exit of the point before, so its zero exit is never used.
            points.Add((Vector2.Zero, new Vector2(course.EndGroundPosition.Z, course.EndGroundPosition.Y)));
            for (var i = 1; i < points.Count; i++)
            {
                var from = points[i - 1].exit;
                var to = points[i].entry;
                // For example, an exit at 20 and an entry at 23 give 3 across, inside the 1.5 to
                // 10 allowed.
                var across = to.X - from.X;
                // Wider than the ball (1 across) so it falls without a bridge; short and low enough to draw one
                // on screen that the ball can climb.
                Assert.True(across >= 1.5f, $"level {level} seed {seed}: gap {across:0.00} before segment {i}");
                Assert.True(across <= 10f, $"level {level} seed {seed}: gap {across:0.00} before segment {i}");
                Assert.True(to.Y - from.Y <= 5f, $"level {level} seed {seed}: rise {to.Y - from.Y:0.00} before segment {i}");
            }
        }
    }

    [Fact]
    public void The_command_prints_one_json_document_and_writes_the_svg()
    {
        var svg = Path.Combine(Path.GetTempPath(), "rollway-course-" + Guid.NewGuid().ToString("N") + ".svg");
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            var code = CourseCommand.Create().Parse(["--level", "1", "--seed", "1", "--json", "--svg", svg]).Invoke();
            Assert.Equal(0, code);
        }
        finally
        {
            Console.SetOut(previous);
        }
        // Parsing the whole captured output proves that nothing but JSON was printed, since text
        // before or after the document would make Parse throw.
        using var doc = JsonDocument.Parse(output.ToString());
        Assert.Equal("Levels/Tier1", doc.RootElement.GetProperty("recipe").GetProperty("name").GetString());
        Assert.True(File.Exists(svg));
        File.Delete(svg);
        // Running the command leaves the engine's random source seeded with the value given by
        // --seed.
        Assert.Equal(1, RandomSource.Seed);
    }

    [Theory]
    [InlineData(40, 3, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(5, 0, 1)]
    public void Build_times_prints_one_line_per_load_of_the_level_or_refuses_bad_values(int level, int builds, int exitCode)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(exitCode, CourseBuildTimes.Run(level, builds, output, error));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (exitCode != 0)
        {
            Assert.Empty(lines);
            // Both refused rows, level 0 and builds 0, must give a message that mentions --builds.
            Assert.Contains("--builds", error.ToString());
            return;
        }
        Assert.Equal(builds, lines.Length);
        for (var i = 0; i < builds; i++)
        {
            var parts = lines[i].Split(' ');
            // A line has at least four parts split by single spaces: the word build, an index
            // counted from 0, a positive decimal number and a positive whole number. Parsing is
            // culture-invariant, so the decimal separator must be a point.
            Assert.Equal(["build", i.ToString(System.Globalization.CultureInfo.InvariantCulture)], parts[..2]);
            Assert.True(double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) > 0, lines[i]);
            Assert.True(long.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture) > 0, lines[i]);
        }
    }
}
