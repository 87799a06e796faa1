using Raylib_cs;

namespace Rollway.Engine;

/// <summary>The mouse as the finger (left button), or the first touch point where the platform reports touches.</summary>
public sealed class MousePointerSource : IPointerSource
{
    /// <inheritdoc />
    public PointerState Sample()
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            return new PointerState(true, Raylib.GetTouchPosition(0));
        }
        // A click quicker than one frame is down and up again before the sample: the press still counts, for one frame.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        return new PointerState(down, Raylib.GetMousePosition());
    }
}
