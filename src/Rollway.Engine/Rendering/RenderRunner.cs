namespace Rollway.Engine;

/// <summary>The rendering side of an engine reset: lighting and quality back to their defaults, no drawables left.</summary>
internal static class RenderRunner
{
    internal static void Reset()
    {
        RenderRegistry.Clear();
        RenderSettings.Reset();
        QualitySettings.Reset();
    }
}
