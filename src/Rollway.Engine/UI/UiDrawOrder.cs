namespace Rollway.Engine;

/// <summary>
/// The order the renderer draws the UI in, readable without a window: canvases by sort order, each one's graphics
/// in hierarchy order, back to front. The 3D texts of the world are drawn before all of them.
/// </summary>
public static class UiDrawOrder
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the graphics that would be drawn now, back to front.</summary>
    public static void Collect(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        UiRunner.CollectGraphics(into);
        for (var i = into.Count - 1; i >= 0; i--)
        {
            if (into[i].IsDestroyed || into[i].EffectiveColor.A <= 0f)
            {
                into.RemoveAt(i);
            }
        }
    }
}
