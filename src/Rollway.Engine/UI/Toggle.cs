using System.Numerics;

namespace Rollway.Engine;

/// <summary>An on/off control: a click flips it, and its check mark graphic is shown only while on.</summary>
public class Toggle : Selectable
{
    private bool isOn = true;
    private Graphic? checkmark;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public GameEvent<bool> onValueChanged = new();

    /// <summary>The state; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The graphic shown while on (its object is activated and deactivated).</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    /// <summary>Wakes the control and shows the current state.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    internal override void PointerReleased(Vector2 position, bool over)
    {
        if (over && IsInteractable)
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool on, bool notify)
    {
        var changed = on != isOn;
        isOn = on;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(on);
        }
    }

    private void UpdateVisuals()
    {
        if (checkmark is not null && !checkmark.IsDestroyed)
        {
            checkmark.GameObject.SetActive(isOn);
        }
    }
}
