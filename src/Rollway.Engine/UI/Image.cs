using System.Numerics;

namespace Rollway.Engine;

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole; the fill amount is ignored.</summary>
    None,
    /// <summary>Filled from the left.</summary>
    Horizontal,
    /// <summary>Filled from the bottom.</summary>
    Vertical,
    /// <summary>Filled clockwise from the top.</summary>
    Radial360,
}

/// <summary>A coloured or textured rectangle, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Optional texture (null draws a flat rectangle).</summary>
    public Texture? Texture { get; set; }

    /// <summary>How the fill amount cuts the image.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Visible part, 0..1 (values outside are clamped; not-a-number reads as empty).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Corner rounding in reference units (0 = square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Sizes the element to the texture's pixel size in reference units (nothing without a texture).</summary>
    public void SetNativeSize()
    {
        if (Texture is { } tex && RectTransform is { } rt)
        {
            rt.SetSize(new Vector2(tex.Width, tex.Height));
        }
    }
}
