using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// The pointer as the game sees it, sampled once per rendered frame. A press that a UI control takes is not
/// reported here: neither its press, nor its hold, nor its release.
/// </summary>
public static class Input
{
    private static PointerState previous;
    private static bool pressTakenByUi;

    /// <summary>The source of samples; the host installs one.</summary>
    public static IPointerSource? Source { get; set; }

    /// <summary>Decides whether a new press belongs to a UI control (installed by the UI system).</summary>
    internal static Func<Vector2, bool>? UiPressTaker { get; set; }

    /// <summary>True in the frame the pointer went down (and the UI did not take it).</summary>
    public static bool PointerDown { get; private set; }

    /// <summary>True while the pointer is down (and its press was not taken by the UI).</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer came up (for a press the UI did not take).</summary>
    public static bool PointerUp { get; private set; }

    /// <summary>Screen position in pixels, origin top-left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>The raw sample of this frame, before UI routing (the UI reads this).</summary>
    public static PointerState Raw { get; private set; }

    /// <summary>True in the frame the raw pointer went down.</summary>
    public static bool RawDown { get; private set; }

    /// <summary>True in the frame the raw pointer came up.</summary>
    public static bool RawUp { get; private set; }

    internal static void Sample()
    {
        var s = Source?.Sample() ?? previous with { Down = false };
        Raw = s;
        RawDown = s.Down && !previous.Down;
        RawUp = !s.Down && previous.Down;
        if (RawDown)
        {
            pressTakenByUi = UiPressTaker?.Invoke(s.Position) ?? false;
        }
        var forGame = !pressTakenByUi;
        PointerDown = RawDown && forGame;
        PointerHeld = s.Down && forGame;
        PointerUp = RawUp && forGame;
        PointerPosition = s.Position;
        if (RawUp)
        {
            pressTakenByUi = false;
        }
        previous = s;
    }

    internal static void Reset()
    {
        previous = default;
        pressTakenByUi = false;
        PointerDown = PointerHeld = PointerUp = RawDown = RawUp = false;
        PointerPosition = default;
        Raw = default;
        Source = null;
        UiPressTaker = null;
    }
}
