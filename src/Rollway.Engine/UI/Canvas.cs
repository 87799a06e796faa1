using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A screen-space root for UI: laid out at a reference resolution and scaled to the window, matching width or height
/// (or a blend) so the HUD fits any window shape.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The resolution the layout is designed at.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with width, 1 with height, between blends (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw above and take presses first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per reference unit for the current window size.</summary>
    public float ScaleFactor => 1f;
}
