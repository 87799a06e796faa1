namespace Rollway.Engine;

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Placement inside the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Optional outline colour for legibility over the scene (alpha 0: none).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
}
