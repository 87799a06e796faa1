using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Layout of a UI element inside its parent's rectangle (or the canvas): anchors and pivot in 0..1 of the parent
/// (0,0 = top-left), a position of the pivot relative to the anchors and a size, in reference-resolution units.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower anchor corner, in parent fractions (0,0 = top-left).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper anchor corner.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot within the element (0,0 = its top-left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference units (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span, in reference units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The element's rectangle on screen in pixels.</summary>
    public Rect ScreenRect => default;
}
