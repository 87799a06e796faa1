namespace Rollway.Tools;

/// <summary>What the route planner wants done next.</summary>
public enum PlannedMoveKind
{
    /// <summary>Nothing for now.</summary>
    None,

    /// <summary>Draw <see cref="PlannedMove.Bridge"/>.</summary>
    Draw,

    /// <summary>Break <see cref="PlannedMove.Bridge"/>, a bridge laid earlier: tap its middle.</summary>
    Break,
}
