namespace Rollway.Engine;

/// <summary>
/// Plays a recorded input stream back: the frame times, screen sizes, pointer and keys of every frame, exactly as
/// recorded. Install it as the frame loop's <see cref="FrameLoop.FrameTimes"/>, as <see cref="Input.Source"/> and as
/// <see cref="Input.Keyboard"/>; the frame time is asked first in every frame, which moves it to the next frame.
/// </summary>
public sealed class InputPlayback : IPointerSource, IKeyboardSource, IFrameTimeSource
{
    private readonly InputEvent[] events;
    private readonly bool[] keys = new bool[Input.KeyCount];
    private int next;
    private PointerState pointer;
    private float frameTime = float.NaN;

    /// <summary>Plays <paramref name="stream"/> (ordered by frame, as a recorder wrote it).</summary>
    public InputPlayback(IReadOnlyList<InputEvent> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        events = new InputEvent[stream.Count];
        for (var i = 0; i < events.Length; i++)
        {
            events[i] = stream[i];
            if (i > 0 && events[i].Frame < events[i - 1].Frame)
            {
                throw new ArgumentException($"event {i} is at frame {events[i].Frame}, before frame {events[i - 1].Frame}", nameof(stream));
            }
        }
    }

    /// <summary>The frame being played (-1 before the first).</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>True once every event has been played.</summary>
    public bool Exhausted => next >= events.Length;

    /// <summary>The frame of the last event (-1 for an empty stream).</summary>
    public int LastEventFrame => events.Length == 0 ? -1 : events[^1].Frame;

    /// <inheritdoc />
    public float NextFrameTime(float measured)
    {
        Frame++;
        while (next < events.Length && events[next].Frame <= Frame)
        {
            Apply(events[next++]);
        }
        return float.IsNaN(frameTime) ? measured : frameTime;
    }

    /// <inheritdoc />
    public PointerState Sample() => pointer;

    /// <inheritdoc />
    public void BeginSample()
    {
    }

    /// <inheritdoc />
    public bool IsDown(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.FrameTime:
                frameTime = e.FrameTime;
                break;
            case InputEventKind.PointerDown:
                pointer = new PointerState(true, e.Position);
                break;
            case InputEventKind.PointerUp:
                pointer = new PointerState(false, e.Position);
                break;
            case InputEventKind.PointerMove:
                pointer = pointer with { Position = e.Position };
                break;
            case InputEventKind.ScreenSize:
                // Before the frame runs, over whatever the window measures: the game sees the screen the run saw.
                Screen.SetSize((int)e.Position.X, (int)e.Position.Y);
                break;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                if ((uint)e.Key < (uint)keys.Length)
                {
                    keys[(int)e.Key] = e.Kind == InputEventKind.KeyDown;
                }
                break;
        }
    }
}
