/*
 * Checks the planner that decides which bridge the bot draws or breaks next. Pieces are laid along
 * z and referred to by their index in the map. The usual order is to track the ball, ask for the
 * next move, and mark a drawn bridge as laid; the planner remembers laid bridges, so later answers
 * depend on those calls.
 */
using System.Numerics;
using Rollway.Tools;

namespace Rollway.Game.Tests.Autoplay;

/// <summary>The bot's route planner on hand-made course maps: no scene, no camera, no pointer.</summary>
public sealed class RoutePlannerTests
{
    /// <summary>
    /// Builds a map from level pieces at x = 0, each given by its start and end in z, its height
    /// and its pin count. The order of the arguments gives the indices the tests expect.
    /// </summary>
    private static CourseMap Map(params (float start, float end, float y, int pins)[] pieces)
    {
        var list = new List<CoursePiece>();
        foreach (var (start, end, y, pins) in pieces)
        {
            list.Add(CoursePiece.FromEnds(new Vector3(0f, y, start), new Vector3(0f, y, end), pins));
        }
        return CourseMap.FromPieces(list);
    }

    /// <summary>
    /// Gives a ball position 0.75 above a surface of height y.
    /// </summary>
    private static Vector3 On(float z, float y = 0f) => new(0f, y + 0.75f, z);

    [Fact]
    public void A_gap_ahead_gets_one_bridge_from_just_before_the_edge_to_just_past_the_far_edge()
    {
        var planner = new RoutePlanner(Map((0f, 5f, 0f, 0), (7.5f, 12f, 0f, 0)));
        planner.Track(On(2f));

        var move = planner.NextMove(On(2f), gapsAhead: 3);

        Assert.Equal(PlannedMoveKind.Draw, move.Kind);
        Assert.Equal((0, 1), (move.Bridge.FromPiece, move.Bridge.ToPiece));
        // The bridge overlaps both pieces: it starts 0.25 before the edge at 5 and lands 0.3 past
        // the far edge at 7.5.
        Assert.Equal(4.75f, move.Bridge.From.Z, 4);
        Assert.Equal(7.8f, move.Bridge.To.Z, 4);
        // Without this call the planner would not know that the bridge stands. Once it is marked,
        // the same ball position yields no further move.
        planner.MarkLaid(move.Bridge);
        Assert.Equal(PlannedMoveKind.None, planner.NextMove(On(2f), 3).Kind);
    }

    [Fact]
    public void A_piece_that_carries_straight_on_needs_no_bridge_and_the_gap_after_it_is_planned()
    {
        // The seam from 5 to 5.05 is small enough to roll over, so piece 1 counts as contiguous
        // and the first bridge spans 8 to 10, from piece 1 to piece 2.
        var planner = new RoutePlanner(Map((0f, 5f, 0f, 0), (5.05f, 8f, 0f, 0), (10f, 14f, 0f, 0)));
        planner.Track(On(2f));

        Assert.Equal(1, planner.NextPiece(0, out var contiguous));
        Assert.True(contiguous);
        var move = planner.NextMove(On(2f), 3);
        Assert.Equal((1, 2), (move.Bridge.FromPiece, move.Bridge.ToPiece));
    }

    [Theory]
    // Same start, one a little higher with pins: the pins win.
    [InlineData(0f, 0, 0.5f, 2, 2)]
    // A tall climb loses to a flat lane a little further on.
    [InlineData(4f, 0, 0f, 0, 2)]
    public void The_route_picks_pins_and_avoids_steep_climbs(float firstY, int firstPins, float secondY, int secondPins, int expected)
    {
        // Pieces 1 and 2 overlap in z, so both are candidates after piece 0 and the choice rests
        // on height, pins and distance.
        var map = Map((0f, 5f, 0f, 0), (7f, 11f, firstY, firstPins), (7.5f, 11f, secondY, secondPins));
        var planner = new RoutePlanner(map);

        Assert.Equal(expected, planner.ChooseNext(0, out _));
    }

    [Fact]
    public void Nothing_is_drawn_out_of_view_or_through_the_ball()
    {
        var map = Map((0f, 5f, 0f, 0), (7.5f, 12f, 0f, 0));
        // The view ends at z = 6, short of the far side at 7.5, so the landing point cannot be
        // drawn to.
        var hidden = new RoutePlanner(map) { InView = p => p.Z < 6f };
        hidden.Track(On(2f));
        Assert.Equal(PlannedMoveKind.None, hidden.NextMove(On(2f), 3).Kind);

        var planner = new RoutePlanner(map);
        planner.Track(On(4.75f));
        // The ball sits at z = 4.75, where the bridge would start, and low enough to be in the way
        // of the stroke.
        Assert.Equal(PlannedMoveKind.None, planner.NextMove(new Vector3(0f, 0.3f, 4.75f), 3).Kind);
    }

    [Fact]
    public void A_standing_bridge_that_starts_where_the_next_one_lands_is_broken_first()
    {
        var planner = new RoutePlanner(Map((0f, 5f, 0f, 0), (7f, 10f, 0f, 0), (12f, 13f, 0f, 0), (15f, 20f, 0f, 0)));
        // The bridge from piece 2 to 3 is laid ahead of time. Piece 2 is only 1 long, so the
        // bridge from 1 to 2 has to land close to where that one starts.
        var onward = planner.Plan(2, 3);
        planner.MarkLaid(onward);
        planner.Track(On(8.5f));

        var move = planner.NextMove(On(8.5f), 3);

        Assert.Equal(PlannedMoveKind.Break, move.Kind);
        Assert.Equal(onward, move.Bridge);
        // NextMove drops the bridge from the laid list itself when it returns a break, so the next
        // call can go straight on to the drawing.
        Assert.Empty(planner.Laid);
        Assert.Equal(PlannedMoveKind.Draw, planner.NextMove(On(8.5f), 3).Kind);
    }

    [Fact]
    public void A_bridge_broken_because_it_held_the_ball_sends_the_route_elsewhere()
    {
        var planner = new RoutePlanner(Map((0f, 5f, 0f, 0), (7f, 11f, 0f, 2), (7.5f, 11f, -1f, 0)));
        planner.Track(On(2f));
        var first = planner.NextMove(On(2f), 3).Bridge;
        Assert.Equal(1, first.ToPiece);
        planner.MarkLaid(first);

        // The bridge is found by a point on it, here its middle. Forgetting it also counts against
        // its target: piece 1 won with its pins before, and now piece 2 is chosen.
        planner.ForgetBridgeAt(Vector3.Lerp(first.From, first.To, 0.5f));

        Assert.Empty(planner.Laid);
        Assert.Equal(2, planner.NextPiece(0, out _));
    }
}
