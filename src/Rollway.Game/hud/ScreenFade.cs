using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// A black veil over everything that fades away as a level appears and fades in before the next one loads, so one
/// level follows another without a hard cut. It counts real time: a pause or slow motion does not stretch it.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    /// <summary>Name of the fade's canvas object.</summary>
    public const string CanvasName = "Fade";

    public Image veil = null!;

    /// <summary>Seconds the veil takes to clear when a level appears.</summary>
    public float fadeInSeconds = 0.35f;

    /// <summary>Seconds the veil takes to cover the screen before a reload.</summary>
    public float fadeOutSeconds = 0.2f;

    private float alpha = 1f;
    private float target;
    private float speed;
    private Action? then;

    /// <summary>How dark the veil is, 0..1.</summary>
    public float Alpha => alpha;

    /// <summary>Builds the fade on a canvas of its own, drawn over every other, starting black.</summary>
    public static ScreenFade Create(int sortOrder = 900)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, 1280f, 720f, 0.5f, sortOrder);
        var veil = UiFactory.CreateImage(canvas.Transform, "Veil", default, Color.Black);
        veil.RectTransform!.Stretch();
        // The veil is only a look: presses reach the panels under it.
        veil.RaycastTarget = false;
        var fade = canvas.GameObject.AddComponent<ScreenFade>();
        fade.veil = veil;
        return fade;
    }

    protected override void Start()
    {
        target = 0f;
        speed = fadeInSeconds > 0f ? 1f / fadeInSeconds : float.PositiveInfinity;
        Refresh();
    }

    /// <summary>Covers the screen, then runs <paramref name="action"/> (at once when the fade takes no time).</summary>
    public void FadeOutThen(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (then is not null)
        {
            return;
        }
        if (fadeOutSeconds <= 0f)
        {
            action();
            return;
        }
        then = action;
        target = 1f;
        speed = 1f / fadeOutSeconds;
    }

    protected override void Update()
    {
        if (alpha == target)
        {
            return;
        }
        var step = speed * Time.UnscaledDeltaTime;
        alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        Refresh();
        if (alpha == target && then is { } action)
        {
            then = null;
            action();
        }
    }

    private void Refresh()
    {
        veil.Color = Color.Black.WithAlpha(alpha);
        veil.GameObject.SetActive(alpha > 0f);
    }
}
