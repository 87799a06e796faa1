namespace Rollway.Game;

/// <summary>The patterns a <see cref="HapticsAction"/> can be wired to fire.</summary>
public enum HapticsTypes
{
    light = 0,
    rings = 1,
    heavy = 2,
    success = 3,
}
