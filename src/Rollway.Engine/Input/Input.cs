using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// The pointer and the keyboard as the game sees them, sampled once per rendered frame, and the gamepad's rumble.
/// A press that a UI control takes is not reported here: neither its press, nor its hold, nor its release.
/// </summary>
public static class Input
{
    /// <summary>How many <see cref="Key"/> values there are (the size of a per-key table).</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private static readonly bool[] keysNow = new bool[KeyCount];
    private static readonly bool[] keysBefore = new bool[KeyCount];
    private static PointerState previous;
    private static bool pressTakenByUi;

    /// <summary>The source of samples; the host installs one.</summary>
    public static IPointerSource? Source { get; set; }

    /// <summary>The source of keyboard samples; the host installs one (none: no key is ever down).</summary>
    public static IKeyboardSource? Keyboard { get; set; }

    /// <summary>The gamepad's rumble; the desktop host installs it once its window is open, headless runs have none.</summary>
    public static IRumbleOutput? Rumble { get; set; }

    /// <summary>Sees every frame's sampled input (a replay recorder); none by default.</summary>
    public static IInputObserver? Observer { get; set; }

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

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => (uint)key < (uint)KeyCount && keysNow[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && keysNow[(int)key] && !keysBefore[(int)key];

    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    public static bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && !keysNow[(int)key] && keysBefore[(int)key];

    internal static void Sample(float frameTime)
    {
        SamplePointer();
        SampleKeyboard();
        Observer?.Observe(frameTime, Raw, keysNow);
    }

    private static void SampleKeyboard()
    {
        Array.Copy(keysNow, keysBefore, KeyCount);
        var source = Keyboard;
        source?.BeginSample();
        // Key.None (0) is never down.
        for (var k = 1; k < KeyCount; k++)
        {
            keysNow[k] = source is not null && source.IsDown((Key)k);
        }
    }

    private static void SamplePointer()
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
        Array.Clear(keysNow);
        Array.Clear(keysBefore);
        Keyboard = null;
        Rumble = null;
        Observer = null;
    }
}
