namespace Rollway.Engine;

/// <summary>
/// Sees every frame's input once it was sampled, before any component reads it: a replay recorder writes it down.
/// </summary>
public interface IInputObserver
{
    /// <summary>The frame about to run: its real frame time, the raw pointer and the keys held (indexed by <see cref="Key"/>).</summary>
    void Observe(float frameTime, PointerState pointer, ReadOnlySpan<bool> keys);
}
