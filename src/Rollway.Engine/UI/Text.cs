namespace Rollway.Engine;

/// <summary>A text label. Line feeds start new lines.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    /// <summary>Creates a label; labels let presses through (to the control below or the game) unless told otherwise.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown (null reads as empty).</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Font size in reference units (drawn at this times <see cref="RectTransform.PixelScale"/>).</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Placement inside the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Optional outline colour for legibility over the scene (alpha 0: none).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
}
