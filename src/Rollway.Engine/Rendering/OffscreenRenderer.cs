using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Renders one mesh once into a texture, off screen: a lit picture of an object for the UI (a shop tile, a card).
/// Only a host with a window can draw; without one (headless runs, tests) every call answers null and the caller
/// shows a picture of its own instead.
/// </summary>
public static class OffscreenRenderer
{
    /// <summary>The window host's renderer while it runs; null otherwise.</summary>
    internal static IOffscreenRenderService? Service { get; set; }

    /// <summary>True while a renderer is there to draw pictures.</summary>
    public static bool Available => Service is not null;

    /// <summary>
    /// Draws <paramref name="mesh"/> in <paramref name="material"/>'s colour, turned by <paramref name="rotation"/>
    /// and scaled by <paramref name="scale"/>, lit from the upper left, on a transparent background, into a new
    /// <paramref name="size"/>×<paramref name="size"/> texture. The view spans 1.6 units across, so a unit-diameter
    /// mesh fills about 60 % of the picture and one of scale 1.6 touches its edges. Returns null without a renderer.
    /// </summary>
    public static Texture? RenderMesh(Mesh mesh, Material? material, Quaternion rotation, float scale, int size)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (Service is not { } service || size <= 0)
        {
            return null;
        }
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
        return service.RenderMesh(mesh, material?.Color ?? Color.White, model, size);
    }
}
