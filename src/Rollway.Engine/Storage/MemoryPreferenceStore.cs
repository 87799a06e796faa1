/*
 * Backs PlayerPrefs until another store is installed and again after Reset; type mismatches go
 * unreported through the interface's empty default method.
 */
namespace Rollway.Engine;

/// <summary>Preferences held in memory (tests, benchmarks).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Ordinal keys match exactly, as in the file store: "Volume" and "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public bool TryGet(string key, out PreferenceValue value) => values.TryGetValue(key, out value);

    /// <inheritdoc />
    public void Set(string key, PreferenceValue value) => values[key] = value;

    /// <inheritdoc />
    public void Delete(string key) => values.Remove(key);

    /// <inheritdoc />
    public void DeleteAll() => values.Clear();
}
