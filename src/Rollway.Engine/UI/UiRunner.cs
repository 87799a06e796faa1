namespace Rollway.Engine;

/// <summary>The UI subsystem's entry points in the frame loop: press routing after input, widget updates.</summary>
internal static class UiRunner
{
    /// <summary>Right after the pointer was sampled: the top-most control under a new press takes it.</summary>
    internal static void AfterInput()
    {
    }

    /// <summary>After Update: hover and pressed states, clicks.</summary>
    internal static void Update()
    {
    }

    /// <summary>Fills <paramref name="into"/> with the graphics to draw, back to front (the renderer walks it).</summary>
    internal static void CollectGraphics(List<Graphic> into)
    {
    }

    internal static void Reset()
    {
    }
}
