using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill image (and an optional handle) and set by dragging
/// across the slider while it is interactable. The value always stays within the range.
/// </summary>
public class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private Image? fillImage;
    private RectTransform? handle;

    /// <summary>Raised with the new value whenever it changes (by code through <see cref="Value"/> or by a drag).</summary>
    public GameEvent<float> onValueChanged = new();

    /// <summary>Which way the value grows on screen.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Lower end of the range; the value is pulled into the new range.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
        }
    }

    /// <summary>Upper end of the range; the value is pulled into the new range.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    /// <summary>The value, clamped to the range. Not-a-number is ignored (the value stays as it was).</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => Math.Abs(maxValue - minValue) < 1e-12f ? 0f : MathUtil.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * MathUtil.Clamp01(value);
    }

    /// <summary>The image whose fill amount follows the normalised value.</summary>
    public Image? FillImage
    {
        get => fillImage;
        set
        {
            fillImage = value;
            UpdateVisuals();
        }
    }

    /// <summary>An optional handle placed along the slider at the value (its anchors are moved).</summary>
    public RectTransform? Handle
    {
        get => handle;
        set
        {
            handle = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    /// <summary>Wakes the control and shows the current value.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    internal override void PointerPressed(Vector2 position) => SetFromPointer(position);

    internal override void PointerDragged(Vector2 position) => SetFromPointer(position);

    private void SetFromPointer(Vector2 position)
    {
        if (!IsInteractable)
        {
            return;
        }
        var r = RectTransform.ScreenRect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => Fraction(position.X - r.X, r.Width),
            SliderDirection.RightToLeft => Fraction(r.XMax - position.X, r.Width),
            SliderDirection.BottomToTop => Fraction(r.YMax - position.Y, r.Height),
            _ => Fraction(position.Y - r.Y, r.Height),
        };
        NormalizedValue = t;
    }

    private static float Fraction(float offset, float length) => length <= 0f ? 0f : MathUtil.Clamp01(offset / length);

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue))
        {
            return;
        }
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = MathUtil.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            v = MathUtil.Clamp(MathF.Round(v), lo, hi);
        }
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillImage is not null)
        {
            fillImage.FillAmount = t;
        }
        if (handle is not null)
        {
            var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
            var f = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop ? 1f - t : t;
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            if (vertical)
            {
                handle.SetAnchors(new Vector2(min.X, f), new Vector2(max.X, f));
            }
            else
            {
                handle.SetAnchors(new Vector2(f, min.Y), new Vector2(f, max.Y));
            }
        }
    }
}
