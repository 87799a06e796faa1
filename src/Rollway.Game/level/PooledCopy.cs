using Rollway.Engine;

namespace Rollway.Game;

/// <summary>Marks the root of a course template's copy that goes back to the <see cref="CoursePool"/> with its course.</summary>
internal sealed class PooledCopy : Component
{
    /// <summary>The template the object is a copy of.</summary>
    [NotCopied] public GameObject? template;
}
