using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A pointer driven by code: tests and the autoplay bot press, move and release it; each change is seen by the
/// next frame's sample. Presses queued for one frame are kept apart, so a tap (press then release) takes two frames.
/// </summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly Queue<PointerState> queued = new();
    private PointerState current;

    /// <summary>The state the next sample returns when nothing is queued.</summary>
    public PointerState Current => current;

    /// <summary>Moves the pointer (held or not).</summary>
    public void MoveTo(Vector2 position) => Enqueue(current with { Position = position });

    /// <summary>Presses at a point.</summary>
    public void Press(Vector2 position) => Enqueue(new PointerState(true, position));

    /// <summary>Releases at a point.</summary>
    public void Release(Vector2 position) => Enqueue(new PointerState(false, position));

    /// <summary>Releases where the pointer is.</summary>
    public void Release() => Enqueue(current with { Down = false });

    /// <summary>Number of states waiting to be sampled.</summary>
    public int Pending => queued.Count;

    private void Enqueue(PointerState s)
    {
        queued.Enqueue(s);
        current = s;
    }

    /// <inheritdoc />
    public PointerState Sample() => queued.Count > 0 ? queued.Dequeue() : current;
}
