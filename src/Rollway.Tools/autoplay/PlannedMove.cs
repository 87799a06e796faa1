namespace Rollway.Tools;

/// <summary>The route planner's next move: draw a new bridge or break one laid before.</summary>
public readonly record struct PlannedMove(PlannedMoveKind Kind, PlannedBridge Bridge)
{
    public static PlannedMove None => default;
}
