namespace Rollway.Game;

/// <summary>Where one level's run stands, as the end screens and the bot see it.</summary>
public enum GameFlowState
{
    /// <summary>The ball waits for the first bridge or rolls.</summary>
    Playing,

    /// <summary>The ball stopped: the revive offer counts down.</summary>
    StuckOffer,

    /// <summary>The ball reached the end ground; the level-complete panel is up.</summary>
    Completed,

    /// <summary>The run was lost; the fail panel is up.</summary>
    Failed,
}
