using Rollway.Engine;

namespace Rollway.Game;

public sealed partial class LevelRecipe
{
    // Set once the recipe's templates have been copied and woken once in this process.
    private bool prewarmed;

    /// <summary>
    /// Copies every template the recipe builds from once, wakes the copies (physics bodies, pins) and throws them
    /// away, once per process. The first course of a launch otherwise pays for the first run of all that code inside
    /// the level's first frame; done during the scene load, the first build costs what the later ones do. Draws no
    /// random number and names nothing, so the courses and the ground copies' names are the same with or without it.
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
            holder.SetActive(true);
            EngineObject.DestroyImmediate(holder);
        }
        finally
        {
            SetAutoSimulation(simulating);
        }
    }

    private static void CopyForWarmUp(GameObject? template, GameObject holder)
    {
        if (template is not null)
        {
            EngineObject.Instantiate(template, holder.Transform);
        }
    }
}
