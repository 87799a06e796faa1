namespace Rollway.Engine;

/// <summary>Where preferences live: a file in the data folder, or memory in tests.</summary>
public interface IPreferenceStore
{
    /// <summary>Reads a value; false when the key is absent.</summary>
    bool TryGet(string key, out PreferenceValue value);

    /// <summary>Writes a value (written through to storage at once).</summary>
    void Set(string key, PreferenceValue value);

    /// <summary>Removes a key.</summary>
    void Delete(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// A read wanted <paramref name="wanted"/> but the key holds <paramref name="stored"/>: the reader uses its default.
    /// A file store keeps a copy of the file and says so once per key; the memory store says nothing.
    /// </summary>
    void ReportTypeMismatch(string key, PreferenceKind stored, PreferenceKind wanted)
    {
    }
}

/// <summary>A stored preference: an int, a float or a string.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, long Int, double Float, string? Text)
{
    /// <summary>An int value.</summary>
    public static PreferenceValue FromInt(int v) => new(PreferenceKind.Int, v, 0, null);

    /// <summary>A float value.</summary>
    public static PreferenceValue FromFloat(float v) => new(PreferenceKind.Float, 0, v, null);

    /// <summary>A string value.</summary>
    public static PreferenceValue FromString(string v) => new(PreferenceKind.String, 0, 0, v);
}

/// <summary>The type of a stored preference.</summary>
public enum PreferenceKind
{
    /// <summary>32-bit integer.</summary>
    Int,
    /// <summary>Single-precision number.</summary>
    Float,
    /// <summary>Text.</summary>
    String,
}
