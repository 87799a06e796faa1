using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Sits on the root of every hand-made segment; its first child is the segment's first platform.</summary>
public sealed class LevelSegment : Behaviour
{
    public float length;

    /// <summary>Length of the segment along the course.</summary>
    public float Length => length;
}
