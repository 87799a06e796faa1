using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A control the pointer can press: an interactable flag and a colour tint per state (normal, highlighted,
/// pressed, disabled) applied to its target graphic. Buttons, sliders and toggles build on it; a plain selectable
/// is a control that only shows its state (a shop tile whose button lives elsewhere, for example).
/// </summary>
public class Selectable : Behaviour
{
    private bool interactable = true;
    private Graphic? targetGraphic;

    /// <summary>Whether the control reacts to the pointer. Turning it off cancels a press in progress.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                UiRunner.CancelPress(this);
            }
        }
    }

    /// <summary>The graphic that shows the state (the graphic on the same object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && ReferenceEquals(targetGraphic.tintSource, this))
            {
                targetGraphic.tintSource = null;
            }
            targetGraphic = value;
            if (value is not null)
            {
                value.tintSource = this;
            }
        }
    }

    /// <summary>Tint when idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over the control (on top of <see cref="HighlightLighten"/>).</summary>
    public Color HighlightedColor { get; set; } = Color.White;

    /// <summary>
    /// How far the target graphic's colour moves towards white while the pointer is over the control (0 not at all,
    /// 1 all the way). A tint can only darken, and a hover has to read at a glance, so hovering lightens instead.
    /// </summary>
    public float HighlightLighten { get; set; } = 0.3f;

    /// <summary>Tint while the control is pressed.</summary>
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);

    /// <summary>Drawn size of the control and everything under it while hovered (1 = as laid out).</summary>
    public float HighlightedScale { get; set; } = 1.06f;

    /// <summary>Drawn size of the control and everything under it while pressed: it sinks under the finger.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable, enabled and on an active object: only then does the control take and act on presses.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>The control's current state.</summary>
    public SelectionState State
    {
        get
        {
            if (!IsInteractable)
            {
                return SelectionState.Disabled;
            }
            if (UiRunner.IsPressedInside(this))
            {
                return SelectionState.Pressed;
            }
            return UiRunner.IsHovered(this) ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>
    /// The drawn scale of the current state (hovered, pressed, else 1). It only changes how the control is drawn,
    /// around its rectangle's centre; layout and press tests keep the laid-out rectangle, so a growing button
    /// never takes a press meant for its neighbour.
    /// </summary>
    public float CurrentScale => State switch
    {
        SelectionState.Pressed => PressedScale,
        SelectionState.Highlighted => HighlightedScale,
        _ => 1f,
    };

    /// <summary>The control's layout.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Finds the target graphic and makes sure the layout exists. Derived controls call this first.</summary>
    protected internal override void Awake()
    {
        _ = RectTransform;
        TargetGraphic = targetGraphic ?? GetComponent<Graphic>();
    }

    /// <summary>Drops a press in progress.</summary>
    protected internal override void OnDisable() => UiRunner.CancelPress(this);

    /// <summary>The control took a press at <paramref name="position"/> (screen pixels).</summary>
    internal virtual void PointerPressed(Vector2 position)
    {
    }

    /// <summary>The pointer moved (or stayed) while this control holds the press.</summary>
    internal virtual void PointerDragged(Vector2 position)
    {
    }

    /// <summary>The press ended; <paramref name="over"/> tells whether the release landed on this control.</summary>
    internal virtual void PointerReleased(Vector2 position, bool over)
    {
    }
}
