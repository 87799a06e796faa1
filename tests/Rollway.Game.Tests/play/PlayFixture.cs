using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Play;

/// <summary>
/// A small course seen from the side: the camera at +x looks along −x at the plane x = 0, two drawing surfaces
/// behind the play area (split at z = 2 so a stroke can start and end at different depths) on the touch layer, a
/// few lane pieces tagged "Lane" under an unscaled parent, a bridge-drawing component and, on request, the ball.
/// </summary>
internal sealed class PlayFixture
{
    public const int TouchLayer = 9;
    public const int BridgeLayer = 10;
    public const string BridgeLayerName = "Bridge";
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    /// <summary>The lane pieces: (centre, length along z); 1 wide, 0.5 thick.</summary>
    public static readonly (Vector3 centre, float length)[] Lanes =
    [
        (new Vector3(0f, -6f, -4f), 12f),  // under the ball's start, far below the drawing tests
        (new Vector3(0f, 0f, 10f), 4f),    // near edge at z = 8
        (new Vector3(0f, -3f, 20f), 6f),   // near edge at z = 17
    ];

    public PlayFixture(float surfaceXNear = -4.5f, float surfaceXFar = -4.5f, bool withBall = false, float frameTime = 1f / 60f,
        bool ballUsesGravity = true, Action? extra = null)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Screen.SetSize(ScreenWidth, ScreenHeight);
        LayerMask.Define(CourseTemplates.GroundLayerIndex, CourseTemplates.GroundLayer);
        LayerMask.Define(TouchLayer, "Touch");
        LayerMask.Define(BridgeLayer, BridgeLayerName);
        Host.LoadScene(_ =>
        {
            var camGo = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            Camera = camGo.AddComponent<Camera>();
            camGo.Transform.Position = new Vector3(30f, 0f, 6f);
            camGo.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitY);

            // Surfaces whose front faces sit at the given x, 20 high, split at z = 2.
            Surface("SurfaceNear", surfaceXNear, -30f, 2f);
            Surface("SurfaceFar", surfaceXFar, 2f, 40f);

            var course = new GameObject("Course");
            foreach (var (centre, length) in Lanes)
            {
                var piece = new GameObject("Lane") { Tag = CourseTemplates.LaneTag, Layer = CourseTemplates.GroundLayerIndex };
                piece.Transform.SetParent(course.Transform, false);
                piece.Transform.LocalPosition = centre;
                piece.Transform.LocalScale = new Vector3(1f, 0.5f, length);
                piece.AddComponent<BoxCollider>();
            }

            var lineGo = new GameObject("Preview");
            Line = lineGo.AddComponent<OutlinedLine>();
            Line.line = lineGo.AddComponent<LineRenderer>();
            var outlineGo = new GameObject("PreviewOutline");
            Line.outline = outlineGo.AddComponent<LineRenderer>();

            var drawGo = new GameObject("DrawLane");
            Draw = drawGo.AddComponent<DrawLane>();
            Draw.mainCamera = Camera;
            Draw.line = Line;
            Draw.material = BridgeMaterial;
            Draw.touchMask = new LayerMask((1 << TouchLayer) | (1 << CourseTemplates.GroundLayerIndex));
            Draw.touchEndAssistance = new FloatRange(1f, 0.5f);
            Draw.laneLayer = BridgeLayerName;
            Draw.laneTag = CourseTemplates.LaneTag;
            Draw.startDraw.AddListener(() => StartDraws++);
            Draw.bridgeCreated.AddListener(() => Created++);
            Draw.bridgeBreaked.AddListener(() => Breaks++);
            Draw.stopDraw.AddListener(() => StopDraws++);

            if (withBall)
            {
                BuildBall(ballUsesGravity);
            }
            extra?.Invoke();
        });
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; private set; } = null!;
    public DrawLane Draw { get; private set; } = null!;
    public OutlinedLine Line { get; private set; } = null!;
    public Material BridgeMaterial { get; } = new("Bridge");
    public PlayerController Player { get; private set; } = null!;
    public Accelerator Accelerator { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;

    public int StartDraws { get; private set; }
    public int Created { get; private set; }
    public int Breaks { get; private set; }
    public int StopDraws { get; private set; }
    public int Stops { get; private set; }
    public int Returns { get; private set; }
    public int Revives { get; private set; }

    /// <summary>Where the ball starts: resting on the first lane piece, whose top is at y = −5.75.</summary>
    public static readonly Vector3 BallStart = new(0f, -5.25f, -6f);

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Press, one drag frame at the release point, release: three frames.</summary>
    public void Stroke(Vector2 from, Vector2 to)
    {
        Host.Pointer.Press(from);
        Host.Step();
        Host.Pointer.MoveTo(to);
        Host.Step();
        Host.Pointer.Release(to);
        Host.Step();
    }

    public void Stroke(Vector3 from, Vector3 to) => Stroke(ScreenOf(from), ScreenOf(to));

    /// <summary>A bridge laid high above the course, out of the ball's way.</summary>
    public void LayBridgeAway() => Stroke(new Vector3(-4.5f, 8f, 24f), new Vector3(-4.5f, 8f, 28f));

    public GameObject[] Bridges() =>
        SceneManager.ActiveScene!.Roots.Where(g => g.Name == DrawLane.BridgeName).ToArray();

    private static void Surface(string name, float frontX, float zFrom, float zTo)
    {
        var go = new GameObject(name) { Layer = TouchLayer };
        go.Transform.Position = new Vector3(frontX - 0.5f, 0f, (zFrom + zTo) * 0.5f);
        go.Transform.LocalScale = new Vector3(1f, 20f, zTo - zFrom);
        go.AddComponent<BoxCollider>();
    }

    // The game's own ball, placed on the first lane piece.
    private void BuildBall(bool useGravity)
    {
        var ball = BallBuilder.Build(GameSceneValues.Default);
        ball.Ball.Transform.Position = BallStart;
        Body = ball.Body;
        Body.UseGravity = useGravity;
        Accelerator = ball.Accelerator;
        Player = ball.Player;
        Player.drawLane = Draw;
        Player.onStop.AddListener(() => Stops++);
        Player.onReturnMoviment.AddListener(() => Returns++);
        Player.onRevive.AddListener(() => Revives++);
    }
}
