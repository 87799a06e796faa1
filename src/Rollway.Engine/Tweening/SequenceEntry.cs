namespace Rollway.Engine;

/// <summary>One item on a sequence's timeline: a nested tween or a callback, at its start time.</summary>
internal struct SequenceEntry
{
    public float Start;
    public TweenCore? Core;
    public Action? Callback;
}
