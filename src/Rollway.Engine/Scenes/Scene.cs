namespace Rollway.Engine;

/// <summary>A loaded set of root objects. Built by the function registered with <see cref="SceneManager"/>.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    /// <summary>The name the scene was registered under.</summary>
    public string Name { get; }

    /// <summary>True once built and until unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True while the build function runs; objects created then wake up when it returns.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>Root objects in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Copies the root objects into <paramref name="results"/>.</summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal List<GameObject> RootList => roots;
}
