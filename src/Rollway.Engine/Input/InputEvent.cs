using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// One change in a recorded input stream, at a frame counted from 0 (the first frame the recorder saw).
/// Pointer events carry the position in screen pixels, key events the key, frame-time events the seconds.
/// </summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, float FrameTime = 0f);
