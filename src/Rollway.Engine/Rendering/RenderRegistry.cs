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

    // Every component in one of the lists: a course wakes hundreds of renderers at once, and a search of the list
    // before each one was a tenth of the build.
    private static readonly HashSet<Component> Registered = new(256, ReferenceEqualityComparer.Instance);

    internal static void Add<T>(List<T> list, T item)
        where T : Component
    {
        if (Registered.Add(item))
        {
            list.Add(item);
        }
    }

    internal static void Remove<T>(List<T> list, T item)
        where T : Component
    {
        if (!Registered.Remove(item))
        {
            return;
        }
        // From the end: the order of the others stays as it was (the draw order), and the newest go first.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Empties every list (an engine reset).</summary>
    internal static void Clear()
    {
        Cameras.Clear();
        Lights.Clear();
        MeshRenderers.Clear();
        LineRenderers.Clear();
        TextMeshes.Clear();
        Registered.Clear();
    }
}
