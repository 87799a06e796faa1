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

    /// <summary>Tint while the pointer is over the control.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while the control is pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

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
