namespace Rollway.Tools;

/// <summary>How the game took a damaged asset.</summary>
public enum FuzzOutcome
{
    /// <summary>The damage was reported (a log line) and the game refused to start or went on without the asset.</summary>
    CleanError,
    /// <summary>The game ran without a word: the damage left a usable asset.</summary>
    Ran,
    /// <summary>An exception escaped.</summary>
    Exception,
    /// <summary>The run did not finish within its time.</summary>
    Hang,
    /// <summary>The game ran but the course or the ball stood at a non-finite or far-out position.</summary>
    Nonsense,
}
