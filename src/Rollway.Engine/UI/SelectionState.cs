namespace Rollway.Engine;

/// <summary>What a control looks like right now; each state has its own tint.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>It took the press and the pointer is still over it.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}
