using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// On a course's root: when the course is destroyed (with its scene, or by a tool), its pooled copies go back to the
/// <see cref="CoursePool"/>. By then the whole course has gone to sleep in its usual order, so its physics bodies
/// left the world as they always did; the copies are taken out before they would be destroyed.
/// </summary>
internal sealed class CourseRecycler : Behaviour
{
    protected override void OnDestroy() => CoursePool.Recycle(Transform);
}
