using System.Numerics;

namespace Rollway.Engine;

/// <summary>One frame's pointer sample: is the finger (mouse button) down, and where. Screen origin is top-left.</summary>
public record struct PointerState(bool Down, Vector2 Position);

/// <summary>Where pointer samples come from: the mouse or touch on the desktop, a script in tests and the bot.</summary>
public interface IPointerSource
{
    /// <summary>The state for the frame about to run.</summary>
    PointerState Sample();
}
