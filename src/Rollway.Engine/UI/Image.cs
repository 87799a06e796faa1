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
    /// <summary>Optional texture (null draws a flat rectangle).</summary>
    public Texture? Texture { get; set; }

    /// <summary>How the fill amount cuts the image.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Visible part, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner rounding in reference units (0 = square).</summary>
    public float CornerRadius { get; set; }
}
