namespace Rollway.Engine;

/// <summary>
/// A keyboard driven by code: tests press, release and tap keys; each change is seen by the next frame's sample.
/// Changes to different keys land in the same frame; a second change to the same key waits for the frame after,
/// so a tap (press then release) takes two frames and is seen.
/// </summary>
public sealed class ScriptedKeyboard : IKeyboardSource
{
    private readonly bool[] down = new bool[Input.KeyCount];
    private readonly Queue<(Key key, bool pressed)> queued = new();

    /// <summary>Number of changes waiting to be sampled.</summary>
    public int Pending => queued.Count;

    /// <summary>Presses <paramref name="key"/> and holds it until <see cref="Release"/>.</summary>
    public void Press(Key key) => Enqueue(key, true);

    /// <summary>Lets go of <paramref name="key"/>.</summary>
    public void Release(Key key) => Enqueue(key, false);

    /// <summary>Presses <paramref name="key"/> for one frame and lets go in the next.</summary>
    public void Tap(Key key)
    {
        Enqueue(key, true);
        Enqueue(key, false);
    }

    /// <inheritdoc />
    public void BeginSample()
    {
        // One queued change per key per frame: a press and its release in the same frame would never be seen.
        var count = queued.Count;
        Span<bool> touched = stackalloc bool[Input.KeyCount];
        for (var i = 0; i < count; i++)
        {
            var (key, pressed) = queued.Peek();
            var k = (int)key;
            if (touched[k])
            {
                break;
            }
            queued.Dequeue();
            touched[k] = true;
            down[k] = pressed;
        }
    }

    /// <inheritdoc />
    public bool IsDown(Key key) => (uint)key < (uint)down.Length && down[(int)key];

    private void Enqueue(Key key, bool pressed)
    {
        if ((uint)key >= Input.KeyCount || key == Key.None)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key the engine samples");
        }
        queued.Enqueue((key, pressed));
    }
}
