using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The break hint: a pulsing icon over the obstacle that blocks the aim point (the bridge in the ball's way), telling
/// the player to tap it. Of the obstacles in range, the nearest one ahead along <see cref="travel"/> blocks; a
/// bridge behind or under the ball holds nothing up, so it only gets the hint when nothing lies ahead. The pulse
/// keeps running while the icon is hidden. A further Show replaces the pulse rather than adding one: endless pulses
/// piling up on one icon would fight each other and never end.
/// </summary>
public sealed class BreakBlockView : Behaviour
{
    private static readonly Vector3 PulseScale = new(0.8f, 0.8f, 0.8f);

    // An obstacle whose nearest point lies less than this far ahead is beside or under the aim, not in its way.
    private const float AheadTolerance = 1e-3f;

    public Image? icon;
    public Transform? aim;
    public float range = 3f;
    public LayerMask mask = LayerMask.Everything;
    public Camera? mainCamera;

    /// <summary>The direction the aimed ball travels: the course runs along +z.</summary>
    public Vector3 travel = Vector3.UnitZ;

    // Reused by every search; a stop alert should not cost an array.
    [NotCopied] private Collider[] found = new Collider[16];
    [NotCopied] private Sequence pulse;
    private bool hasRestScale;
    private Vector3 restScale;

    protected override void Awake() => Hide();

    /// <summary>Shows and pulses the icon over the obstacle nearest the aim; with none in range nothing changes.</summary>
    public void Show()
    {
        if (icon is null || aim is null)
        {
            return;
        }
        var centre = aim.Position;
        found ??= new Collider[16];
        var count = Physics.OverlapSphereNonAlloc(centre, range, found, mask);
        if (count == 0)
        {
            return;
        }
        icon.GameObject.SetActive(true);
        var p = BlockingPoint(centre, count);
        Array.Clear(found, 0, count);
        var toObstacle = p - centre;
        // Half a unit beyond the surface as seen from the aim; an aim inside the obstacle has no direction to go.
        var hint = toObstacle.LengthSquared() > 1e-12f ? p + Vector3.Normalize(toObstacle) * 0.5f : p;
        var camera = mainCamera ?? Camera.Main;
        if (camera is not null)
        {
            var screen = camera.WorldToScreenPoint(hint);
            icon.Transform.Position = new Vector3(screen.X, screen.Y, icon.Transform.Position.Z);
        }
        var t = icon.Transform;
        if (!hasRestScale)
        {
            hasRestScale = true;
            restScale = t.LocalScale;
        }
        pulse.Kill();
        t.LocalScale = restScale;
        pulse = Tweens.Sequence()
            .SetTarget(t)
            .Append(t.ScaleTo(PulseScale, 0.3f).SetLoops(2, LoopType.Yoyo))
            .AppendInterval(0.5f)
            .SetLoops(-1);
    }

    // The nearest point of the nearest obstacle ahead of the aim; with none ahead, of the nearest one at all.
    private Vector3 BlockingPoint(Vector3 centre, int count)
    {
        var ahead = Vector3.Zero;
        var aheadDistance = float.PositiveInfinity;
        var nearest = Vector3.Zero;
        var nearestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var q = found[i].ClosestPoint(centre);
            var offset = q - centre;
            var d = offset.LengthSquared();
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = q;
            }
            if (d < aheadDistance && Vector3.Dot(offset, travel) > AheadTolerance)
            {
                aheadDistance = d;
                ahead = q;
            }
        }
        return float.IsPositiveInfinity(aheadDistance) ? nearest : ahead;
    }

    /// <summary>Hides the icon (its pulse keeps going underneath).</summary>
    public void Hide() => icon?.GameObject.SetActive(false);
}
