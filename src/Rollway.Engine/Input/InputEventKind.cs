namespace Rollway.Engine;

/// <summary>What changed at one frame of a recorded input stream.</summary>
public enum InputEventKind
{
    /// <summary>The frame time changed (it holds until the next such event).</summary>
    FrameTime,

    /// <summary>The pointer went down.</summary>
    PointerDown,

    /// <summary>The pointer moved.</summary>
    PointerMove,

    /// <summary>The pointer came up.</summary>
    PointerUp,

    /// <summary>A key went down.</summary>
    KeyDown,

    /// <summary>A key came up.</summary>
    KeyUp,

    /// <summary>The screen took a new size (its width and height in the position); the camera frames by it.</summary>
    ScreenSize,
}
