namespace Rollway.Engine;

/// <summary>A drawable UI element: a colour, and whether it can take pointer presses.</summary>
public abstract class Graphic : Behaviour
{
    [NotCopied] private RectTransform? rectTransform;
    [NotCopied] internal Selectable? tintSource;

    /// <summary>Tint (alpha fades the element).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// When true the element takes presses that land on it: a press on it (or on a panel behind a control) does not
    /// reach the game. Images default to true, text labels to false so score labels never eat a bridge stroke.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's layout (added with the graphic when missing).</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (rectTransform is not null && !rectTransform.IsDestroyed)
            {
                return rectTransform;
            }
            var go = GameObjectOrNull;
            if (go is null)
            {
                return null;
            }
            rectTransform = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>
    /// The colour to draw: <see cref="Color"/> multiplied by the tint of the control that uses this graphic
    /// (normal, highlighted, pressed or disabled), lightened towards white while hovered. The renderer draws this,
    /// not <see cref="Color"/>.
    /// </summary>
    public Color EffectiveColor
    {
        get
        {
            var source = tintSource;
            if (source is null || source.IsDestroyed || !ReferenceEquals(source.TargetGraphic, this))
            {
                return Color;
            }
            var state = source.State;
            var tint = source.CurrentTint;
            var c = Color;
            var tinted = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            if (state != SelectionState.Highlighted)
            {
                return tinted;
            }
            var l = MathUtil.Clamp01(source.HighlightLighten);
            return new Color(tinted.R + (1f - tinted.R) * l, tinted.G + (1f - tinted.G) * l, tinted.B + (1f - tinted.B) * l, tinted.A);
        }
    }

    /// <summary>The element's rectangle on screen in pixels (shortcut for the layout's).</summary>
    public Rect ScreenRect => RectTransform?.ScreenRect ?? default;

    /// <summary>Makes sure the layout exists before the first frame.</summary>
    protected internal override void Awake() => _ = RectTransform;
}
