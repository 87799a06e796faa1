using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Plays the game through the same pointer a person uses. It reads the built course (the lane pieces tagged
/// "Lane" under the course root), follows the ball from piece to piece, and lays the bridge across each gap ahead
/// once both ends are on screen: pressed near the end of the ball's piece, released just past the near edge of a
/// piece it can reach (a lane with pins first), with every point projected through the camera. On the stuck offer
/// it taps the bridge in front of the ball, else takes the revive; on the end panels it presses Continue or Retry.
/// It never lands two standing bridges on one point (the V between them catches the ball), never draws a bridge
/// through the ball, and does not lay a bridge it broke under the ball again while the ball is still over it.
/// Everything happens at the end of a frame, after the camera settled, so the points it projects are the points
/// the drawing component's rays will find on the next frame.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>How many gaps ahead of the ball the bot keeps bridged.</summary>
    public int gapsAhead = 3;

    /// <summary>Steepest climb the bot lays a bridge for without a better choice.</summary>
    public float maxClimbSlope = 0.75f;

    /// <summary>Climbs are stretched back along the ball's piece to at most this slope.</summary>
    public float comfortableSlope = 0.45f;

    /// <summary>How far past a piece's near edge the release lands (inside the snap window).</summary>
    public float releaseInset = 0.3f;

    /// <summary>Real seconds an end panel stays up before the bot presses its button.</summary>
    public float panelDelay = 0.6f;

    /// <summary>Radius of the ball the bot plans clearances for.</summary>
    public float ballRadius = 0.5f;

    public GameFlow? flow;
    public Camera? mainCamera;
    public PlayerController? player;
    public Transform? ball;
    public LevelCreator? levelCreator;
    public Button? continueButton;
    public Button? retryButton;
    public Button? reviveButton;
    public ScriptedPointer? pointer;

    /// <summary>The bot's shop visits (null: it never goes shopping).</summary>
    public AutoplayShopping? shopping;

    /// <summary>Layer mask of the bridges (a tap on one breaks it).</summary>
    public int bridgeMask;

    // Sized for the longest courses, so laying bridges in play never grows them.
    private readonly List<LanePiece> pieces = new(128);
    private readonly List<Collider> colliderBuffer = new(512);
    private readonly List<PushPin> pinBuffer = new(32);
    private readonly HashSet<long> bridged = new(128);
    private readonly HashSet<long> refused = new(32);
    // The bridges the bot laid that still stand, in the order laid.
    private readonly List<PlannedBridge> laid = new(128);
    private readonly Collider[] overlap = new Collider[8];
    private readonly WaitForEndOfFrame endOfFrame = new();

    private const float MinBack = 0.25f;
    private const float StallSeconds = 4f;

    private float progressZ = float.MinValue;
    private float progressTime;

    private bool courseRead;
    private int[] route = [];
    private bool[] routeContiguous = [];
    private int currentPiece = -1;
    private Stroke stroke;
    private PlannedBridge pending;
    private Vector3 tapPoint;
    private Button? tapButton;
    private float panelShownAt = -1f;
    private float nextTapAt;
    private int bridgesLaid;

    // The bridge last broken under the ball: it is not laid again while the ball is still over its span, or the
    // new bridge would be drawn through the falling ball and push it back where it was caught.
    private PlannedBridge brokenUnderBall;
    private bool hasBrokenUnderBall;

    private enum Stroke
    {
        None,
        Pressed,
        Dragged,
        TapPressed,
        ButtonPressed,
    }

    /// <summary>Bridges laid by the bot this level.</summary>
    public int BridgesLaid => bridgesLaid;

    /// <summary>The course as read (for tests and tools).</summary>
    public IReadOnlyList<LanePiece> Pieces => pieces;

    protected override void Start()
    {
        if (flow is not null)
        {
            flow.onRevive.AddListener(OnRevive);
        }
        StartCoroutine(Drive());
    }

    protected override void OnDestroy()
    {
        if (flow is not null)
        {
            flow.onRevive.RemoveListener(OnRevive);
        }
    }

    private System.Collections.IEnumerator Drive()
    {
        while (true)
        {
            yield return endOfFrame;
            if (pointer is null || mainCamera is null || ball is null || flow is null || flow.Reloading)
            {
                continue;
            }
            if (!courseRead)
            {
                ReadCourse();
            }
            Act();
        }
    }

    // One pointer sample per frame: a stroke in progress goes on, else the bot picks its next move.
    private void Act()
    {
        switch (stroke)
        {
            case Stroke.Pressed:
                pointer!.MoveTo(Project(Vector3.Lerp(pending.From, pending.To, 0.5f)));
                stroke = Stroke.Dragged;
                return;
            case Stroke.Dragged:
                pointer!.Release(Project(pending.To));
                stroke = Stroke.None;
                bridged.Add(Key(pending.FromPiece, pending.ToPiece));
                laid.Add(pending);
                bridgesLaid++;
                return;
            case Stroke.TapPressed:
                pointer!.Release(Project(tapPoint));
                stroke = Stroke.None;
                return;
            case Stroke.ButtonPressed:
                pointer!.Release(tapButton!.RectTransform.ScreenRect.Center);
                stroke = Stroke.None;
                return;
        }

        switch (flow!.State)
        {
            case GameFlowState.Completed:
                PressWhenShown(continueButton);
                return;
            case GameFlowState.Failed:
                PressWhenShown(retryButton);
                return;
            case GameFlowState.StuckOffer:
                panelShownAt = -1f;
                HandleStuck();
                return;
        }
        panelShownAt = -1f;
        if (flow.Paused || !courseRead)
        {
            return;
        }
        if (shopping is not null && shopping.Act(pointer!))
        {
            return;
        }
        UpdateCurrentPiece();
        if (!WatchProgress())
        {
            TryLayNextBridge();
        }
    }

    private void PressWhenShown(Button? button)
    {
        if (button is null || !button.IsInteractable)
        {
            return;
        }
        if (panelShownAt < 0f)
        {
            panelShownAt = Time.UnscaledTime;
            return;
        }
        if (Time.UnscaledTime - panelShownAt < panelDelay)
        {
            return;
        }
        tapButton = button;
        pointer!.Press(button.RectTransform.ScreenRect.Center);
        stroke = Stroke.ButtonPressed;
        panelShownAt = Time.UnscaledTime + 1000f;
    }

    // A bridge in front of the ball holds it: break it (the ball rolls on). With none there, take the revive.
    private void HandleStuck()
    {
        if (Time.UnscaledTime < nextTapAt)
        {
            return;
        }
        nextTapAt = Time.UnscaledTime + 0.4f;
        if (TapBridgeNear(ball!.Position + new Vector3(0f, 0f, ballRadius), ballRadius * 2.5f, behindToo: false))
        {
            return;
        }
        if (reviveButton is not null && reviveButton.IsInteractable)
        {
            tapButton = reviveButton;
            pointer!.Press(reviveButton.RectTransform.ScreenRect.Center);
            stroke = Stroke.ButtonPressed;
        }
    }

    // A ball that makes no headway for a while either waits for a bridge the bot thinks is there (laid where the
    // ball never went: the gaps ahead are laid again), or is caught on a bridge without ever counting as still
    // (it spins in place): the bridge under it is broken, so the run goes on or ends instead of hanging. With no V
    // laid and nothing redrawn through the ball this is a last resort that rarely fires, but it still ends the odd
    // hang nothing else catches.
    private bool WatchProgress()
    {
        var z = ball!.Position.Z;
        if (z > progressZ + 0.5f)
        {
            progressZ = z;
            progressTime = Time.GameTime;
            return false;
        }
        if (Time.GameTime - progressTime <= StallSeconds)
        {
            return false;
        }
        progressTime = Time.GameTime;
        if (player is null || !player.Started)
        {
            bridged.Clear();
            return false;
        }
        return TapBridgeNear(ball.Position, ballRadius * 2f, behindToo: true);
    }

    private bool TapBridgeNear(Vector3 at, float radius, bool behindToo)
    {
        var found = Physics.OverlapSphereNonAlloc(at, radius, overlap, bridgeMask);
        Collider? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < found; i++)
        {
            var c = overlap[i];
            var d = c.Transform.Position.Z - ball!.Position.Z;
            var key = behindToo ? MathF.Abs(d) : d;
            // Only a bridge ahead of the ball or under its front holds it.
            if ((behindToo || d > -0.5f) && key < best)
            {
                best = key;
                nearest = c;
            }
        }
        if (nearest is null || !IsOnScreen(nearest.Transform.Position))
        {
            return false;
        }
        ForgetBridgeAt(nearest.Transform.Position);
        // Under the ball, tap the bridge where it holds the ball; ahead of it, at its middle.
        tapPoint = FacePoint(behindToo ? nearest.ClosestPoint(ball!.Position) : nearest.Transform.Position);
        pointer!.Press(Project(tapPoint));
        stroke = Stroke.TapPressed;
        return true;
    }

    private void Reroute(int from)
    {
        route[from] = ChooseNext(from, out var contiguous);
        routeContiguous[from] = contiguous;
    }

    private void OnRevive()
    {
        // The ball waits for a new bridge: the gaps from its piece on are laid again.
        bridged.Clear();
        currentPiece = -1;
    }

    private void ReadCourse()
    {
        var course = levelCreator?.Course;
        if (course is null)
        {
            return;
        }
        pieces.Clear();
        colliderBuffer.Clear();
        course.GetComponentsInChildren(colliderBuffer);
        foreach (var c in colliderBuffer)
        {
            if (c.IsTrigger || !c.CompareTag(CourseTemplates.LaneTag) || c.Transform.Parent is not { } holder)
            {
                continue;
            }
            pinBuffer.Clear();
            holder.GameObject.GetComponentsInChildren(pinBuffer);
            pieces.Add(new LanePiece(c.Transform, pinBuffer.Count));
        }
        colliderBuffer.Clear();
        pinBuffer.Clear();
        pieces.Sort(static (a, b) => a.StartZ.CompareTo(b.StartZ));
        // The course stands still, so the way from each piece is worked out once.
        route = new int[pieces.Count];
        routeContiguous = new bool[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            Reroute(i);
        }
        courseRead = true;
    }

    // The piece under the ball; while it flies, the one it left stays current.
    private void UpdateCurrentPiece()
    {
        var p = ball!.Position;
        var best = -1;
        var bestY = float.MinValue;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Supports(p, ballRadius + 0.6f))
            {
                var y = piece.CentreYAt(p.Z);
                if (y > bestY)
                {
                    bestY = y;
                    best = i;
                }
            }
        }
        if (best >= 0)
        {
            currentPiece = best;
        }
        else if (currentPiece < 0)
        {
            currentPiece = NearestBehind(p);
        }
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

    // Walks the route ahead of the ball and lays the first bridge it still lacks, if both its ends are in view.
    private void TryLayNextBridge()
    {
        var from = currentPiece;
        for (var step = 0; step < gapsAhead && from >= 0; step++)
        {
            var to = route[from];
            var contiguous = routeContiguous[from];
            if (to < 0)
            {
                return;
            }
            if (!contiguous && !bridged.Contains(Key(from, to)))
            {
                var plan = Plan(from, to);
                if (!IsOnScreen(plan.From) || !IsOnScreen(plan.To) || WouldHitBall(plan))
                {
                    return;
                }
                if (LandingTaken(plan, out var other))
                {
                    // Another bridge already comes down where this one would land: the two would meet in a V that
                    // catches the ball. That bridge is off the ball's way now, so it goes first (unless the ball
                    // is on it; then the new one waits).
                    if (!BallOver(laid[other]) && IsOnScreen(laid[other].From) && IsOnScreen(laid[other].To))
                    {
                        TapLaid(other);
                    }
                    return;
                }
                pending = plan;
                pointer!.Press(Project(plan.From));
                stroke = Stroke.Pressed;
                return;
            }
            from = to;
        }
    }

    /// <summary>The piece the ball should go to after <paramref name="from"/>; -1 at the end of the course.</summary>
    public int ChooseNext(int from, out bool contiguous) => ChooseNext(from, out contiguous, out _, 1);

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
            if (slope > maxClimbSlope)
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
            if (b.Pins > 0)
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

    /// <summary>Where to press and release for a bridge from piece <paramref name="from"/> to <paramref name="to"/>.</summary>
    public PlannedBridge Plan(int from, int to) => Plan(from, to, out _);

    // A climb starts further back on the ball's piece, for a gentler bridge, unless something overhead is in the
    // way: then the start moves forward until the bridge clears it.
    private PlannedBridge Plan(int from, int to, out bool blocked)
    {
        var a = pieces[from];
        var b = pieces[to];
        var targetZ = b.StartZ + releaseInset;
        var rise = b.CentreYAt(targetZ) - a.Far.Y;
        var run = b.StartZ - a.EndZ;
        var back = MinBack;
        if (rise > 0f)
        {
            back = MathF.Max(back, rise / comfortableSlope - run);
        }
        back = MathF.Min(back, MathF.Max(MinBack, a.Length - 0.5f));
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
            var q = Vector3.Lerp(plan.From, plan.To, t) + new Vector3(0f, 0.26f + ballRadius, 0f);
            for (var i = 0; i < pieces.Count; i++)
            {
                if (i == from || i == to)
                {
                    continue;
                }
                var p = pieces[i];
                if (q.Z < p.StartZ - ballRadius || q.Z > p.EndZ + ballRadius)
                {
                    continue;
                }
                if (MathF.Abs(q.Y - p.CentreYAt(q.Z)) < LanePiece.HalfThickness + ballRadius)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // True when a bridge the bot laid from another piece lands on the same piece, or at a point where another bridge
    // starts or ends (the tool snaps every landing to a piece's near edge, so these are the same point).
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
    private bool BallOver(PlannedBridge b)
    {
        var p = ball!.Position;
        if (p.Z < b.From.Z - ballRadius || p.Z > b.To.Z + ballRadius)
        {
            return false;
        }
        var t = Math.Clamp((p.Z - b.From.Z) / MathF.Max(1e-3f, b.To.Z - b.From.Z), 0f, 1f);
        return p.Y > b.From.Y + (b.To.Y - b.From.Y) * t - 3f;
    }

    // A bridge is never drawn through the ball: the new box would shove it wherever it happens to push.
    private bool WouldHitBall(PlannedBridge plan)
    {
        if (hasBrokenUnderBall)
        {
            if (!BallOver(brokenUnderBall))
            {
                hasBrokenUnderBall = false;
            }
            else if (plan.FromPiece == brokenUnderBall.FromPiece && plan.ToPiece == brokenUnderBall.ToPiece)
            {
                return true;
            }
        }
        var p = ball!.Position;
        var along = plan.To - plan.From;
        var t = Math.Clamp(Vector3.Dot(p - plan.From, along) / MathF.Max(1e-6f, along.LengthSquared()), 0f, 1f);
        var closest = plan.From + along * t;
        var dy = p.Y - closest.Y;
        var dz = p.Z - closest.Z;
        // A ball resting on the bridge's start sits a radius above the box's top; one closer is inside the box.
        var clearance = ballRadius + DrawLane.BridgeSection.Y * 0.5f - 0.15f;
        return dy * dy + dz * dz < clearance * clearance;
    }

    private void TapLaid(int index)
    {
        var b = laid[index];
        laid.RemoveAt(index);
        bridged.Remove(Key(b.FromPiece, b.ToPiece));
        tapPoint = Vector3.Lerp(b.From, b.To, 0.5f);
        pointer!.Press(Project(tapPoint));
        stroke = Stroke.TapPressed;
    }

    private void ForgetBridgeAt(Vector3 position)
    {
        // The tapped bridge held the ball: its gap is laid again, to another piece if there is one.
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
        var from = currentPiece;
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

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    // The bridge tool puts every point in the plane x = 0; the camera sees the pieces' side faces at x = +0.5.
    private static Vector3 FacePoint(Vector3 p) => new(0.5f, p.Y, p.Z);

    private Vector2 Project(Vector3 world)
    {
        var s = mainCamera!.WorldToScreenPoint(FacePoint(world));
        return new Vector2(s.X, s.Y);
    }

    private bool IsOnScreen(Vector3 world)
    {
        var s = mainCamera!.WorldToScreenPoint(FacePoint(world));
        return s.Z > 0f && s.X > Screen.Width * 0.04f && s.X < Screen.Width * 0.96f && s.Y > Screen.Height * 0.16f && s.Y < Screen.Height * 0.92f;
    }
}
