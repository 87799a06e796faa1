namespace Rollway.Engine;

/// <summary>
/// The drawable components that are active in a loaded scene, kept as plain lists so the renderer walks them
/// each frame without searching the scene or allocating.
/// </summary>
internal static class RenderRegistry
{
    internal static List<Camera> Cameras { get; } = new();

    internal static List<Light> Lights { get; } = new();

    internal static List<MeshRenderer> MeshRenderers { get; } = new(256);

    internal static List<LineRenderer> LineRenderers { get; } = new();

    internal static List<TextMesh> TextMeshes { get; } = new();

    internal static void Add<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    internal static void Remove<T>(List<T> list, T item)
        where T : class => list.Remove(item);
}
