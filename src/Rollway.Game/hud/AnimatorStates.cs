namespace Rollway.Game;

/// <summary>The animator states the game plays by name, in one table for the one who adds a state and the one who plays it.</summary>
public static class AnimatorStates
{
    /// <summary>The strike banner's punch and fade.</summary>
    public const string Strike = "Strike";
}
