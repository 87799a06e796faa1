using System.Numerics;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// Works out, from a course map and where the ball is, which bridges to draw: the piece to go to after each piece
/// (a lane with pins first, no steep climb, nothing overhead, no dead end behind it), where to press and release for
/// each gap, and which bridges already stand. It never lands two standing bridges on one point (the V between them
/// catches the ball), never draws a bridge through the ball, and does not lay a bridge broken under the ball again
/// while the ball is still over it. It knows nothing of cameras, pointers or scenes: what is in view is asked through
/// <see cref="InView"/>.
/// </summary>
public sealed class RoutePlanner
{
    private const float MinBack = 0.25f;

    private readonly IReadOnlyList<CoursePiece> pieces;
    private readonly int[] route;
    private readonly bool[] routeContiguous;
    private readonly HashSet<long> bridged = new(128);
    private readonly HashSet<long> refused = new(32);
    // The bridges laid that still stand, in the order laid. Sized for the longest courses, so play never grows it.
    private readonly List<PlannedBridge> laid = new(128);

    // The bridge last broken under the ball: it is not laid again while the ball is still over its span, or the
    // new bridge would be drawn through the falling ball and push it back where it was caught.
    private PlannedBridge brokenUnderBall;
    private bool hasBrokenUnderBall;

    /// <summary>Plans on <paramref name="map"/>; the way on from each piece is worked out at once, since the course stands still.</summary>
    public RoutePlanner(CourseMap map, float ballRadius = 0.5f, float maxClimbSlope = 0.75f, float comfortableSlope = 0.45f, float releaseInset = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(map);
        Map = map;
        pieces = map.Pieces;
        BallRadius = ballRadius;
        MaxClimbSlope = maxClimbSlope;
        ComfortableSlope = comfortableSlope;
        ReleaseInset = releaseInset;
        route = new int[pieces.Count];
        routeContiguous = new bool[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            Reroute(i);
        }
    }

    /// <summary>The course planned on.</summary>
    public CourseMap Map { get; }

    /// <summary>Radius of the ball the planner keeps clearances for.</summary>
    public float BallRadius { get; }

    /// <summary>Steepest climb laid for without a better choice.</summary>
    public float MaxClimbSlope { get; }

    /// <summary>Climbs are stretched back along the ball's piece to at most this slope.</summary>
    public float ComfortableSlope { get; }

    /// <summary>How far past a piece's near edge the release lands (inside the bridge tool's snap window).</summary>
    public float ReleaseInset { get; }

    /// <summary>True for a point both ends of a bridge must be at before it is drawn (the screen, for the bot). Everything by default.</summary>
    public Func<Vector3, bool> InView { get; set; } = static _ => true;

    /// <summary>The piece the ball is on (or last left); -1 before it was found.</summary>
    public int CurrentPiece { get; private set; } = -1;

    /// <summary>The bridges laid that still stand, in the order laid.</summary>
    public IReadOnlyList<PlannedBridge> Laid => laid;

    /// <summary>The piece the ball goes to after <paramref name="from"/> (-1 at the end of the course); contiguous when no bridge is needed.</summary>
    public int NextPiece(int from, out bool contiguous)
    {
        contiguous = routeContiguous[from];
        return route[from];
    }

    /// <summary>Finds the piece under <paramref name="ball"/>; while the ball flies, the one it left stays current.</summary>
    public void Track(Vector3 ball)
    {
        var best = -1;
        var bestY = float.MinValue;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Supports(ball, BallRadius + 0.6f))
            {
                var y = piece.CentreYAt(ball.Z);
                if (y > bestY)
                {
                    bestY = y;
                    best = i;
                }
            }
        }
        if (best >= 0)
        {
            CurrentPiece = best;
        }
        else if (CurrentPiece < 0)
        {
            CurrentPiece = NearestBehind(ball);
        }
    }

    /// <summary>
    /// Walks the route ahead of the ball (up to <paramref name="gapsAhead"/> gaps) and returns the first bridge it
    /// still lacks, once both its ends are in view and it would not be drawn through the ball; or a standing bridge
    /// to break first, when the new one would land where that one does (it is then forgotten as laid).
    /// </summary>
    public PlannedMove NextMove(Vector3 ball, int gapsAhead)
    {
        var from = CurrentPiece;
        for (var step = 0; step < gapsAhead && from >= 0; step++)
        {
            var to = route[from];
            if (to < 0)
            {
                return PlannedMove.None;
            }
            if (!routeContiguous[from] && !bridged.Contains(Key(from, to)))
            {
                var plan = Plan(from, to);
                if (!InView(plan.From) || !InView(plan.To) || WouldHitBall(plan, ball))
                {
                    return PlannedMove.None;
                }
                if (LandingTaken(plan, out var other))
                {
                    // Another bridge already comes down where this one would land: the two would meet in a V that
                    // catches the ball. That bridge is off the ball's way now, so it goes first (unless the ball
                    // is on it; then the new one waits).
                    var standing = laid[other];
                    if (!BallOver(standing, ball) && InView(standing.From) && InView(standing.To))
                    {
                        laid.RemoveAt(other);
                        bridged.Remove(Key(standing.FromPiece, standing.ToPiece));
                        return new PlannedMove(PlannedMoveKind.Break, standing);
                    }
                    return PlannedMove.None;
                }
                return new PlannedMove(PlannedMoveKind.Draw, plan);
            }
            from = to;
        }
        return PlannedMove.None;
    }

    /// <summary>The bridge was drawn and stands.</summary>
    public void MarkLaid(PlannedBridge bridge)
    {
        bridged.Add(Key(bridge.FromPiece, bridge.ToPiece));
        laid.Add(bridge);
    }

    /// <summary>
    /// A bridge at <paramref name="position"/> was broken because it held the ball: its gap is laid again, to
    /// another piece if there is one. With no laid bridge there, the gap from the ball's piece is refused instead.
    /// </summary>
    public void ForgetBridgeAt(Vector3 position)
    {
        var best = -1;
        var bestD = 0.5f;
        for (var i = 0; i < laid.Count; i++)
        {
            var d = Vector3.Distance(Vector3.Lerp(laid[i].From, laid[i].To, 0.5f), new Vector3(0f, position.Y, position.Z));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        if (best >= 0)
        {
            var b = laid[best];
            laid.RemoveAt(best);
            bridged.Remove(Key(b.FromPiece, b.ToPiece));
            refused.Add(Key(b.FromPiece, b.ToPiece));
            Reroute(b.FromPiece);
            brokenUnderBall = b;
            hasBrokenUnderBall = true;
            return;
        }
        var from = CurrentPiece;
        if (from < 0)
        {
            return;
        }
        var to = route[from];
        if (to >= 0)
        {
            bridged.Remove(Key(from, to));
            refused.Add(Key(from, to));
            Reroute(from);
        }
    }

    /// <summary>Every gap counts as unbridged again (the ball waits for a bridge the planner thought was there).</summary>
    public void ForgetBridgedGaps() => bridged.Clear();

    /// <summary>The ball was put back to wait for a new bridge: the gaps from its piece on are laid again.</summary>
    public void Revived()
    {
        bridged.Clear();
        CurrentPiece = -1;
    }

    /// <summary>The piece the ball should go to after <paramref name="from"/>; -1 at the end of the course.</summary>
    public int ChooseNext(int from, out bool contiguous) => ChooseNext(from, out contiguous, out _, 1);

    /// <summary>Where to press and release for a bridge from piece <paramref name="from"/> to <paramref name="to"/>.</summary>
    public PlannedBridge Plan(int from, int to) => Plan(from, to, out _);

    private void Reroute(int from)
    {
        route[from] = ChooseNext(from, out var contiguous);
        routeContiguous[from] = contiguous;
    }

    private int NearestBehind(Vector3 p)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < pieces.Count; i++)
        {
            var d = MathF.Abs(pieces[i].StartZ - p.Z) + MathF.Abs(pieces[i].CentreYAt(p.Z) - p.Y);
            if (pieces[i].StartZ <= p.Z + 0.5f && d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    // Scores every piece the ball could go to after this one; with depth left, a piece from which every way on is
    // blocked (a low lane under an upper one, say) counts as a dead end.
    private int ChooseNext(int from, out bool contiguous, out float bestScore, int depth)
    {
        contiguous = false;
        bestScore = float.MinValue;
        var a = pieces[from];
        var firstStart = float.MaxValue;
        for (var i = 0; i < pieces.Count; i++)
        {
            var b = pieces[i];
            if (i == from || b.StartZ < a.EndZ - 0.05f)
            {
                continue;
            }
            // A piece that carries straight on needs no bridge (a ramp's foot, a platform after it).
            if (b.StartZ - a.EndZ < 0.15f && MathF.Abs(b.Near.Y - a.Far.Y) < 0.2f)
            {
                contiguous = true;
                return i;
            }
            firstStart = MathF.Min(firstStart, b.StartZ);
        }
        if (firstStart == float.MaxValue)
        {
            return -1;
        }
        var best = -1;
        for (var i = 0; i < pieces.Count; i++)
        {
            var b = pieces[i];
            if (i == from || b.StartZ < a.EndZ - 0.05f || b.StartZ > firstStart + 3.5f)
            {
                continue;
            }
            var plan = Plan(from, i, out var blocked);
            var slope = (plan.To.Y - plan.From.Y) / MathF.Max(0.1f, plan.To.Z - plan.From.Z);
            var score = -MathF.Abs(slope) * 4f - (b.StartZ - firstStart) * 0.3f;
            if (slope > MaxClimbSlope)
            {
                score -= 100f + slope * 10f;
            }
            if (blocked)
            {
                score -= 200f;
            }
            if (refused.Contains(Key(from, i)))
            {
                score -= 400f;
            }
            if (b.Pins.Count > 0)
            {
                score += 3f;
            }
            if (depth > 0 && ChooseNext(i, out var onwardContiguous, out var onward, depth - 1) >= 0 && !onwardContiguous && onward < -150f)
            {
                score -= 150f;
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    // A climb starts further back on the ball's piece, for a gentler bridge, unless something overhead is in the
    // way: then the start moves forward until the bridge clears it.
    private PlannedBridge Plan(int from, int to, out bool blocked)
    {
        var a = pieces[from];
        var b = pieces[to];
        var targetZ = b.StartZ + ReleaseInset;
        var rise = b.CentreYAt(targetZ) - a.Far.Y;
        var run = b.StartZ - a.EndZ;
        var back = MinBack;
        if (rise > 0f)
        {
            back = MathF.Max(back, rise / ComfortableSlope - run);
        }
        back = MathF.Min(back, MathF.Max(MinBack, a.Span - 0.5f));
        var to3 = new Vector3(0f, b.CentreYAt(targetZ), targetZ);
        while (true)
        {
            var startZ = a.EndZ - back;
            var plan = new PlannedBridge(from, to, new Vector3(0f, a.CentreYAt(startZ), startZ), to3);
            blocked = Blocked(plan, from, to);
            if (!blocked || back <= MinBack)
            {
                return plan;
            }
            back = MathF.Max(MinBack, back - 0.5f);
        }
    }

    // Would the ball, rolling along the planned bridge, run into another piece on the way?
    private bool Blocked(PlannedBridge plan, int from, int to)
    {
        for (var s = 1; s < 10; s++)
        {
            var t = s / 10f;
            var q = Vector3.Lerp(plan.From, plan.To, t) + new Vector3(0f, 0.26f + BallRadius, 0f);
            for (var i = 0; i < pieces.Count; i++)
            {
                if (i == from || i == to)
                {
                    continue;
                }
                var p = pieces[i];
                if (q.Z < p.StartZ - BallRadius || q.Z > p.EndZ + BallRadius)
                {
                    continue;
                }
                if (MathF.Abs(q.Y - p.CentreYAt(q.Z)) < CoursePiece.HalfThickness + BallRadius)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // True when a bridge laid from another piece lands on the same piece, or at a point where another bridge starts
    // or ends (the tool snaps every landing to a piece's near edge, so these are the same point).
    private bool LandingTaken(PlannedBridge plan, out int index)
    {
        for (var i = 0; i < laid.Count; i++)
        {
            var l = laid[i];
            if (l.FromPiece == plan.FromPiece && l.ToPiece == plan.ToPiece)
            {
                continue;
            }
            if (l.ToPiece == plan.ToPiece || Near(l.To, plan.To) || Near(l.From, plan.To))
            {
                index = i;
                return true;
            }
        }
        index = -1;
        return false;
    }

    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.Z - b.Z) < 0.75f && MathF.Abs(a.Y - b.Y) < 0.75f;

    // The ball is within the bridge's length (its ends widened by the ball) and not far below it.
    private bool BallOver(PlannedBridge b, Vector3 ball)
    {
        if (ball.Z < b.From.Z - BallRadius || ball.Z > b.To.Z + BallRadius)
        {
            return false;
        }
        var t = Math.Clamp((ball.Z - b.From.Z) / MathF.Max(1e-3f, b.To.Z - b.From.Z), 0f, 1f);
        return ball.Y > b.From.Y + (b.To.Y - b.From.Y) * t - 3f;
    }

    // A bridge is never drawn through the ball: the new box would shove it wherever it happens to push.
    private bool WouldHitBall(PlannedBridge plan, Vector3 ball)
    {
        if (hasBrokenUnderBall)
        {
            if (!BallOver(brokenUnderBall, ball))
            {
                hasBrokenUnderBall = false;
            }
            else if (plan.FromPiece == brokenUnderBall.FromPiece && plan.ToPiece == brokenUnderBall.ToPiece)
            {
                return true;
            }
        }
        var along = plan.To - plan.From;
        var t = Math.Clamp(Vector3.Dot(ball - plan.From, along) / MathF.Max(1e-6f, along.LengthSquared()), 0f, 1f);
        var closest = plan.From + along * t;
        var dy = ball.Y - closest.Y;
        var dz = ball.Z - closest.Z;
        // A ball resting on the bridge's start sits a radius above the box's top; one closer is inside the box.
        var clearance = BallRadius + DrawLane.BridgeSection.Y * 0.5f - 0.15f;
        return dy * dy + dz * dz < clearance * clearance;
    }

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;
}
