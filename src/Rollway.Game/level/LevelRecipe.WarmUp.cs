using Rollway.Engine;

namespace Rollway.Game;

public sealed partial class LevelRecipe
{
    // Set once the recipe's templates have been copied and woken once in this process.
    private bool prewarmed;

    // The most copies the pool is filled with for one template, whatever the data allows: room for a few hundred
    // pins and lanes, and no more, however long a course the data asks for.
    private const int MostPooled = 256;

    /// <summary>
    /// Copies every template the recipe builds from once, wakes the copies (physics bodies, pins) and throws them
    /// away, once per process. The first course of a launch otherwise pays for the first run of all that code inside
    /// the level's first frame; done during the scene load, the first build costs what the later ones do. Draws no
    /// random number and names nothing, so the courses and the ground copies' names are the same with or without it.
    /// The copies then wait in the <see cref="CoursePool"/>, so the first course takes them instead of copying anew.
    /// </summary>
    public void Prewarm()
    {
        if (prewarmed)
        {
            return;
        }
        prewarmed = true;
        var simulating = Physics.AutoSimulation;
        SetAutoSimulation(false);
        try
        {
            var holder = new GameObject("Warm-up");
            holder.SetActive(false);
            CopyAllForWarmUp(holder);
            holder.SetActive(true);
            // Asleep again, as destroying them would put them, before they are handed to the pool.
            holder.SetActive(false);
            CoursePool.Recycle(holder.Transform);
            // Taken back once, asleep, so the pool's way of putting a copy back runs before the first course too.
            CopyAllForWarmUp(holder);
            CoursePool.Recycle(holder.Transform);
            EngineObject.DestroyImmediate(holder);
            FillPool();
        }
        finally
        {
            SetAutoSimulation(simulating);
        }
    }

    // Copies enough for this recipe's longest course to the pool, once per process at the first scene load, so even
    // the first courses of a launch take their pieces instead of copying them: a pin for every place a generated lane
    // can hold one, a ground block for every lane, and of each hand-made segment twice the share a course draws.
    private void FillPool()
    {
        var pinsPerLane = Math.Max(0, (int)((platformSize.max - 1.5f) / 1.2f) + 1);
        var generated = Math.Max(0, segments.max);
        var pins = Math.Min(MostPooled, generated * pinsPerLane);
        var grounds = Math.Min(MostPooled, generated * Math.Max(1, maxFloor));
        CoursePool.Fill(pinPrefab!, pins);
        CoursePool.Fill(groundPrefab!, grounds);
        // Each pin and each lane is a body of its own in the physics world.
        Physics.ReserveBodies(pins + grounds);
        CoursePool.Fill(LaneHolder, Math.Min(MostPooled, generated * Math.Max(1, maxFloor)));
        CoursePool.Fill(SegmentHolder, Math.Min(MostPooled, generated));
        if (randomSegments.Length > 0)
        {
            var share = (int)MathF.Ceiling(2f * generated * randomSegmentChance / randomSegments.Length);
            foreach (var segment in randomSegments)
            {
                CoursePool.Fill(segment.GameObject, Math.Clamp(share, 1, Math.Min(MostPooled, Math.Max(1, generated))));
            }
        }
    }

    private void CopyAllForWarmUp(GameObject holder)
    {
        CopyForWarmUp(groundPrefab, holder);
        CopyForWarmUp(pinPrefab, holder);
        CopyForWarmUp(endGroundPrefab, holder);
        CopyForWarmUp(startSegmentPrefab?.GameObject, holder);
        foreach (var segment in requireds)
        {
            CopyForWarmUp(segment?.GameObject, holder);
        }
        foreach (var segment in randomSegments)
        {
            CopyForWarmUp(segment?.GameObject, holder);
        }
    }

    private static void CopyForWarmUp(GameObject? template, GameObject holder)
    {
        if (template is not null)
        {
            CoursePool.Take(template, holder.Transform);
        }
    }
}
