namespace Rollway.Engine;

/// <summary>A drawable UI element: a colour, and whether it can take pointer presses.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint (alpha fades the element).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the element blocks presses behind it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's layout (added with the graphic when missing).</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();
}
