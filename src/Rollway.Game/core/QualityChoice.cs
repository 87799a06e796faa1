namespace Rollway.Game;

/// <summary>The player's rendering quality: Auto leaves it to the graphics memory, the others fix a level.</summary>
public enum QualityChoice
{
    Auto,
    Low,
    Medium,
    High,
}
