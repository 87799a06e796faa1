namespace Rollway.Engine;

/// <summary>The rendering side of an engine reset: lighting and quality back to their defaults, no drawables left.</summary>
internal static class RenderRunner
{
    internal static void Reset()
    {
        RenderRegistry.Cameras.Clear();
        RenderRegistry.Lights.Clear();
        RenderRegistry.MeshRenderers.Clear();
        RenderRegistry.LineRenderers.Clear();
        RenderRegistry.TextMeshes.Clear();
        RenderSettings.Reset();
        QualitySettings.Reset();
    }
}
