using Raylib_cs;

namespace Rollway.Engine;

/// <summary>The window's keyboard: each engine <see cref="Key"/> read through Raylib.</summary>
public sealed class RaylibKeyboardSource : IKeyboardSource
{
    private static readonly KeyboardKey[] Map = BuildMap();

    /// <inheritdoc />
    public void BeginSample()
    {
    }

    /// <inheritdoc />
    // A tap quicker than one frame is down and up again before the sample: it still counts as down for one frame.
    public bool IsDown(Key key) =>
        (uint)key < (uint)Map.Length && Map[(int)key] != KeyboardKey.Null
        && (Raylib.IsKeyDown(Map[(int)key]) || Raylib.IsKeyPressed(Map[(int)key]));

    private static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[Input.KeyCount];
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        // The function keys, digits and letters run in order in both enums.
        for (var i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        for (var i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }
        for (var i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }
        return map;
    }
}
