using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A soft dark disc on the lane under an object, so the eye reads how high the ball flies and where a pin stands.
/// With <see cref="castDown"/> the disc follows the object over whatever ground is below it (the ball), growing
/// fainter and wider with the height; without, it stays where the object stood and goes once the object has moved
/// off (a pin knocked away). The disc is its own object, so the ball's roll never turns it.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>How far above its foot a shadow sits, so the lane never shows through it.</summary>
    public const float Lift = 0.012f;

    /// <summary>The disc's material (a translucent dark colour with a soft round texture), shared by all shadows.</summary>
    public Material? material;

    /// <summary>Radius of the disc under an object on the ground.</summary>
    public float radius = 0.5f;

    /// <summary>Follow the ground below (true) or stay where the object stood (false).</summary>
    public bool castDown = true;

    /// <summary>Layers that take the shadow.</summary>
    public int mask = Physics.DefaultRaycastLayers;

    /// <summary>Above this height the shadow has faded out.</summary>
    public float maxHeight = 8f;

    /// <summary>How far below the object's origin the ray starts (the ball's radius: its bottom).</summary>
    public float startBelow = 0.5f;

    [NotCopied] private GameObject? disc;
    [NotCopied] private MeshRenderer? discRenderer;
    [NotCopied] private Vector3 home;

    // The transform version a pin's shadow was last judged at: a pin that has not moved since (most of them, most
    // frames) keeps its shadow as it is without working out its world position again.
    [NotCopied] private bool judged;
    [NotCopied] private int judgedVersion;

    /// <summary>The disc (null before the first frame).</summary>
    public GameObject? Disc => disc;

    /// <summary>A translucent dark material with a round texture whose edge fades out.</summary>
    public static Material CreateMaterial(float opacity = 0.6f)
    {
        const int size = 64;
        var tex = new Texture(size, size);
        var px = tex.Pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f).Length() * 2f;
                var a = MathUtil.Clamp01((1f - d) * 2f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        tex.MarkChanged();
        return new Material("Shadow", new Color(0.02f, 0.02f, 0.05f, opacity)) { MainTexture = tex };
    }

    protected override void Start() => MakeDisc();

    // A pin's copy serves one course after another (the course pool), and Start runs only once: the next course's
    // wake-up puts the disc back under the pin where it now stands.
    protected override void OnEnable()
    {
        if (disc is { IsDestroyed: true })
        {
            MakeDisc();
        }
        else if (disc is not null && !castDown)
        {
            home = Transform.Position;
            Place(home, 0f);
        }
    }

    private void MakeDisc()
    {
        disc = new GameObject(Name + " Shadow");
        disc.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        discRenderer = disc.AddComponent<MeshRenderer>();
        discRenderer.SharedMaterial = material;
        if (!castDown)
        {
            // A standing shadow (a pin's) lasts as long as its object, across scene loads too: a pooled pin keeps
            // its disc, hidden while the pin waits for its next course, instead of making one per course.
            DontDestroyOnLoad(disc);
        }
        home = Transform.Position;
        if (!castDown)
        {
            Place(home, 0f);
        }
    }

    // A standing shadow only ever changes how a frame looks: in a run whose frames are not drawn it needs no call at
    // all (a course has a hundred of them). A following shadow's ray still runs there, for its effect on the game.
    protected override bool TakesFrameCalls => castDown || Application.FramesAreDrawn;

    protected override void LateUpdate()
    {
        if (disc is null || discRenderer is null)
        {
            return;
        }
        if (!Application.FramesAreDrawn)
        {
            // Nobody sees the disc. The ray's one effect on the game, bringing moved colliders up to date before the
            // next step, still happens, so the run plays exactly as a drawn one.
            if (castDown)
            {
                Physics.SyncTransforms();
            }
            return;
        }
        var t = Transform;
        if (!castDown)
        {
            if (judged && t.Version == judgedVersion)
            {
                return;
            }
            judged = true;
            judgedVersion = t.Version;
            // A pin that left its place flies about: its shadow has nowhere sensible to be.
            discRenderer.Enabled = !FarFromHome(t) && (t.Position - home).LengthSquared() < 0.01f;
            return;
        }
        var at = t.Position;
        var origin = at - new Vector3(0f, startBelow - 0.05f, 0f);
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, maxHeight, mask, QueryTriggerInteraction.Ignore))
        {
            discRenderer.Enabled = false;
            return;
        }
        discRenderer.Enabled = true;
        Place(hit.Point, MathUtil.Clamp01(hit.Distance / maxHeight));
    }

    protected override void OnDisable()
    {
        judged = false;
        if (discRenderer is not null && !discRenderer.IsDestroyed)
        {
            discRenderer.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (disc is not null && !disc.IsDestroyed)
        {
            Destroy(disc);
        }
    }

    // A knocked pin flies or rolls about for a long while. Its position worked out straight from the parent's matrix
    // differs from the transform's own by rounding only, so one clearly more than a shadow's reach from home is off
    // without building its world matrix; anything nearer is decided on the exact position.
    private bool FarFromHome(Transform t)
    {
        var parent = t.Parent;
        var at = parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, parent.LocalToWorldMatrix);
        var size = MathF.Abs(at.X) + MathF.Abs(at.Y) + MathF.Abs(at.Z) + MathF.Abs(home.X) + MathF.Abs(home.Y) + MathF.Abs(home.Z);
        var reach = 0.2f + size * 1e-4f;
        return (at - home).LengthSquared() > reach * reach;
    }

    private void Place(Vector3 foot, float height)
    {
        // Higher up the shadow spreads, as a soft light's would.
        var r = radius * (1f + height * 0.8f);
        disc!.Transform.Position = new Vector3(foot.X, foot.Y + Lift, foot.Z);
        disc.Transform.LocalScale = new Vector3(r * 2f, 0.002f, r * 2f);
    }
}
