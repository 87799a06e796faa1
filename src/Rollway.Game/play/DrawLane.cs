using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The player's one verb: press on the course, drag and release to lay a straight bridge between the two points in
/// the plane x = 0; a tap (10 pixels or less) breaks the bridge under the finger instead. A preview line follows
/// the finger while a stroke is in progress.
/// </summary>
public class DrawLane : Behaviour
{
    /// <summary>A release farther than this from the press, in screen pixels, lays a bridge; closer is a tap.</summary>
    public const float TapDistance = 10f;

    public const string BridgeName = "NewCube";

    /// <summary>The bridge cube: 1.1 wide across the course and 0.52 thick; its length is the stroke's.</summary>
    public static readonly Vector2 BridgeSection = new(1.1f, 0.52f);

    public Camera? mainCamera;
    public OutlinedLine? line;
    public Material? material;
    public LayerMask touchMask;
    public FloatRange touchEndAssistance;
    public string laneLayer = "";
    public string laneTag = "";

    public GameEvent startDraw = new();
    public GameEvent bridgeCreated = new();
    public GameEvent bridgeBreaked = new();
    public GameEvent stopDraw = new();

    [NotCopied] private Vector3 startPoint;
    [NotCopied] private Vector3 startMousePosition;
    [NotCopied] private bool started;
    [NotCopied] private Vector3 lastPoint;
    [NotCopied] private int laneLayerId;
    [NotCopied] private AnalyticsService? analyticsService;
    [NotCopied] private LevelService? levelService;

    // Whether a drag frame or the release of this stroke found a point: without one the stroke has no end.
    [NotCopied] private bool hasEndPoint;

    /// <summary>A stroke is in progress.</summary>
    public bool IsDrawing => started;

    /// <summary>Abandons the current stroke without a word: no bridge, no stopDraw.</summary>
    public void Reset()
    {
        started = false;
        hasEndPoint = false;
        startPoint = Vector3.Zero;
        lastPoint = Vector3.Zero;
        line?.Reset();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var registry = ServiceManager.Instance;
        analyticsService = registry.GetSingle<AnalyticsService>();
        levelService = registry.GetSingle<LevelService>();
        laneLayerId = LayerMask.NameToLayer(laneLayer);
        if (laneLayerId < 0)
        {
            Debug.LogError($"DrawLane: laneLayer \"{laneLayer}\" names no layer; bridges go on the default layer and taps break nothing");
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var cam = mainCamera;
        if (cam is null)
        {
            return;
        }
        if (Input.PointerDown)
        {
            Press(cam);
        }
        else if (started && Input.PointerHeld)
        {
            Drag(cam);
        }
        else if (Input.PointerUp && started)
        {
            Release(cam);
        }
    }

    private void Press(Camera cam)
    {
        if (started)
        {
            return;
        }
        var pointer = Input.PointerPosition;
        if (!Utils.TryGetPoint(out var hit, pointer, touchMask, cam))
        {
            return;
        }
        started = true;
        hasEndPoint = false;
        startPoint = hit.Point;
        startMousePosition = new Vector3(pointer, 0f);
        var hitObject = hit.Transform!;
        if (hitObject.CompareTag(laneTag))
        {
            // A bridge that starts on a lane piece starts at the piece's height.
            startPoint.Y = hitObject.Position.Y;
        }
        startDraw.Invoke();
    }

    private void Drag(Camera cam)
    {
        if (!Utils.TryGetPoint(out var hit, Input.PointerPosition, touchMask, cam))
        {
            return;
        }
        lastPoint = hit.Point;
        hasEndPoint = true;
        line?.SetPosition(0, new Vector3(0f, startPoint.Y, startPoint.Z));
        line?.SetPosition(1, new Vector3(0f, lastPoint.Y, lastPoint.Z));
    }

    private void Release(Camera cam)
    {
        var pointer = Input.PointerPosition;
        if (Utils.TryGetPoint(out var hit, pointer, touchMask, cam))
        {
            lastPoint = hit.Point;
            hasEndPoint = true;
            AssistEnd(hit);
        }
        started = false;
        line?.Reset();
        var moved = Vector2.Distance(pointer, new Vector2(startMousePosition.X, startMousePosition.Y));
        if (moved > TapDistance)
        {
            // A stroke whose drags and release all missed has no end point of its own; it builds nothing rather
            // than a bridge to the world's origin.
            if (hasEndPoint)
            {
                Build(startPoint, lastPoint);
                bridgeCreated.Invoke();
            }
        }
        else
        {
            Break(cam, pointer);
        }
        startPoint = Vector3.Zero;
        lastPoint = Vector3.Zero;
        hasEndPoint = false;
        stopDraw.Invoke();
    }

    // A release just short of a lane, or just past its near edge, lands on that edge: fingers are imprecise and
    // a bridge ending in mid-air or a little way onto the lane makes the ball bump.
    private void AssistEnd(in RaycastHit hit)
    {
        var hitObject = hit.Transform!;
        if (hitObject.CompareTag(laneTag))
        {
            lastPoint.Y = hitObject.Position.Y;
            var edge = NearEdge(hitObject);
            var d = hit.Point.Z - edge;
            if (d > 0f && d < touchEndAssistance.max)
            {
                lastPoint.Z = edge;
            }
            return;
        }
        // The look-ahead runs in the course's plane: from the touched point itself it would run along the drawing
        // surface behind the course, hit that surface where it starts and never see a lane.
        var from = new Vector3(0f, lastPoint.Y, lastPoint.Z);
        if (Physics.Raycast(from, Vector3.UnitZ, out var ahead, touchEndAssistance.min, touchMask))
        {
            var piece = ahead.Transform!;
            lastPoint.Y = piece.Position.Y;
            lastPoint.Z = NearEdge(piece);
        }
    }

    private static float NearEdge(Transform piece) => piece.Position.Z - piece.LocalScale.Z * 0.5f;

    private void Build(Vector3 p, Vector3 r)
    {
        var layer = laneLayerId >= 0 ? laneLayerId : 0;
        var root = new GameObject(BridgeName) { Layer = layer };
        var cube = Primitive.Create(PrimitiveType.Cube, null, material);
        cube.Layer = layer;
        cube.Transform.SetParent(root.Transform, false);
        var from = new Vector3(0f, p.Y, p.Z);
        var to = new Vector3(0f, r.Y, r.Z);
        var along = to - from;
        cube.Transform.LocalScale = new Vector3(BridgeSection.X, BridgeSection.Y, along.Length());
        // A stroke that ends where it began has no direction to face; the bridge keeps facing +z.
        if (along.LengthSquared() > 1e-12f)
        {
            root.Transform.Rotation = MathUtil.LookRotation(along, Vector3.UnitY);
        }
        root.Transform.Position = (from + to) * 0.5f;
    }

    private void Break(Camera cam, Vector2 pointer)
    {
        if (laneLayerId < 0)
        {
            return;
        }
        var ray = cam.ScreenPointToRay(pointer);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, 1 << laneLayerId))
        {
            return;
        }
        hit.Collider!.GameObject.SetActive(false);
        analyticsService?.BreakBridge(levelService?.CurrentLevel ?? 0);
        bridgeBreaked.Invoke();
    }
}
