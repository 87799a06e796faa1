namespace Rollway.Engine;

/// <summary>
/// Text placed in the world (score pop-ups): centred on the object's position, always facing the screen, and
/// drawn above the scene so it stays readable. Its size follows the distance and the object's scale.
/// </summary>
public sealed class TextMesh : Component
{
    /// <summary>Hidden texts draw nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The text shown ('\n' breaks lines).</summary>
    public string Text { get; set; } = "";

    /// <summary>Colour (alpha fades).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in points; with <see cref="CharacterSize"/> it gives the height of a line in world units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>World units per point of font size (the default makes a 32-point line one unit tall).</summary>
    public float CharacterSize { get; set; } = 1f / 32f;

    /// <summary>Optional outline colour (alpha 0: none).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Height of one line in world units, including the object's scale.</summary>
    public float WorldLineHeight
    {
        get
        {
            var s = Transform.LossyScale;
            return FontSize * CharacterSize * MathF.Abs(s.Y);
        }
    }

    internal override void OnActivated() => RenderRegistry.Add(RenderRegistry.TextMeshes, this);

    internal override void OnDeactivated() => RenderRegistry.Remove(RenderRegistry.TextMeshes, this);
}
