namespace Rollway.Engine;

/// <summary>
/// Key-value preferences: int, float and string, with the default given at each read. A value stored under another
/// type reads as the default, and the store is told (a file store keeps a copy and says so). The host installs a file store; tests get a memory store.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The backing store.</summary>
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    /// <summary>Reads an int.</summary>
    public static int GetInt(string key, int defaultValue = 0)
        => Read(key, PreferenceKind.Int, out var v) ? (int)v.Int : defaultValue;

    /// <summary>Writes an int.</summary>
    public static void SetInt(string key, int value) => Store.Set(key, PreferenceValue.FromInt(value));

    /// <summary>Reads a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
        => Read(key, PreferenceKind.Float, out var v) ? (float)v.Float : defaultValue;

    /// <summary>Writes a float.</summary>
    public static void SetFloat(string key, float value) => Store.Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Reads a string.</summary>
    public static string GetString(string key, string defaultValue = "")
        => Read(key, PreferenceKind.String, out var v) ? v.Text ?? defaultValue : defaultValue;

    private static bool Read(string key, PreferenceKind wanted, out PreferenceValue value)
    {
        var store = Store;
        if (!store.TryGet(key, out value))
        {
            return false;
        }
        if (value.Kind == wanted)
        {
            return true;
        }
        store.ReportTypeMismatch(key, value.Kind, wanted);
        return false;
    }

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
