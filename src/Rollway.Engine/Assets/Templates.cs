namespace Rollway.Engine;

/// <summary>Template objects (made with <see cref="GameObject.CreateTemplate"/>) registered by name so data can refer to them.</summary>
public static class Templates
{
    private static readonly Dictionary<string, GameObject> byName = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template.</summary>
    public static void Register(string name, GameObject template) => byName[name] = template;

    /// <summary>Looks a template up.</summary>
    public static bool TryGet(string name, out GameObject template) => byName.TryGetValue(name, out template!);

    /// <summary>True when a template of this name exists.</summary>
    public static bool Contains(string name) => byName.ContainsKey(name);

    /// <summary>The registered names.</summary>
    public static IEnumerable<string> Names => byName.Keys;

    internal static void Reset() => byName.Clear();
}
