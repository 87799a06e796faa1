namespace Rollway.Engine;

/// <summary>
/// Turns the sampled input of every frame into a stream of changes: a new frame time or screen size, the pointer
/// going down, moving or coming up, a key going down or up. A frame where nothing changed adds nothing, so steady play allocates nothing.
/// Installed as <see cref="Input.Observer"/>.
/// </summary>
public sealed class InputRecorder : IInputObserver
{
    private readonly Action<InputEvent> write;
    private readonly bool[] keys = new bool[Input.KeyCount];
    private PointerState pointer;
    private float frameTime = float.NaN;
    private int width;
    private int height;

    /// <summary>Hands every change to <paramref name="write"/> as it happens.</summary>
    public InputRecorder(Action<InputEvent> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        this.write = write;
    }

    /// <summary>Frames observed so far; the next frame's number.</summary>
    public int Frames { get; private set; }

    /// <inheritdoc />
    public void Observe(float frameTime, PointerState pointer, ReadOnlySpan<bool> keys)
    {
        var frame = Frames++;
        // Bit comparison: a frame time that differs in its last bit is a different frame time.
        if (BitConverter.SingleToInt32Bits(frameTime) != BitConverter.SingleToInt32Bits(this.frameTime))
        {
            this.frameTime = frameTime;
            write(new InputEvent(frame, InputEventKind.FrameTime, FrameTime: frameTime));
        }
        if (Screen.Width != width || Screen.Height != height)
        {
            width = Screen.Width;
            height = Screen.Height;
            write(new InputEvent(frame, InputEventKind.ScreenSize, new System.Numerics.Vector2(width, height)));
        }
        if (pointer != this.pointer)
        {
            var kind = pointer.Down == this.pointer.Down ? InputEventKind.PointerMove
                : pointer.Down ? InputEventKind.PointerDown : InputEventKind.PointerUp;
            this.pointer = pointer;
            write(new InputEvent(frame, kind, pointer.Position));
        }
        var n = Math.Min(keys.Length, this.keys.Length);
        for (var k = 1; k < n; k++)
        {
            if (keys[k] != this.keys[k])
            {
                this.keys[k] = keys[k];
                write(new InputEvent(frame, keys[k] ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: (Key)k));
            }
        }
    }
}
