using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Bridges take the level's lane colour, lifted towards a light tint, so the player can tell the bridges they drew
/// (and can break) from the course itself. Runs after the colour theme has painted, at start.
/// </summary>
public sealed class BridgeTint : Behaviour
{
    /// <summary>The theme whose scheme is read.</summary>
    public ColorThemeManager? theme;

    /// <summary>The bridge material recoloured.</summary>
    public Material? material;

    /// <summary>The colour the lane colour is lifted towards.</summary>
    public Color towards = Color.White;

    /// <summary>How far towards it (0 keeps the lane colour).</summary>
    public float amount = 0.45f;

    /// <inheritdoc />
    protected override void Start()
    {
        if (theme is null || material is null || theme.schemes is not { Length: > 0 })
        {
            return;
        }
        material.Color = Color.Lerp(theme.CurrentColorScheme.secundary, towards, amount);
    }
}
