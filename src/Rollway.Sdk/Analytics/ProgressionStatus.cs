namespace Rollway.Sdk;

/// <summary>Where a player is in a level: started, completed or failed.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
