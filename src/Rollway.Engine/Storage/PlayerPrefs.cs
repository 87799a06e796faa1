namespace Rollway.Engine;

/// <summary>
/// Key-value preferences: int, float and string, with the default given at each read. A value stored under another
/// type reads as the default. The host installs a file store; tests get a memory store.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The backing store.</summary>
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    /// <summary>Reads an int.</summary>
    public static int GetInt(string key, int defaultValue = 0)
        => Store.TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Int : defaultValue;

    /// <summary>Writes an int.</summary>
    public static void SetInt(string key, int value) => Store.Set(key, PreferenceValue.FromInt(value));

    /// <summary>Reads a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
        => Store.TryGet(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Float : defaultValue;

    /// <summary>Writes a float.</summary>
    public static void SetFloat(string key, float value) => Store.Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Reads a string.</summary>
    public static string GetString(string key, string defaultValue = "")
        => Store.TryGet(key, out var v) && v.Kind == PreferenceKind.String ? v.Text ?? defaultValue : defaultValue;

    /// <summary>Writes a string.</summary>
    public static void SetString(string key, string value) => Store.Set(key, PreferenceValue.FromString(value ?? ""));

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => Store.TryGet(key, out _);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => Store.Delete(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    internal static void Reset() => Store = new MemoryPreferenceStore();
}
