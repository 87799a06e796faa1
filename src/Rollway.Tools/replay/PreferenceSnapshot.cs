using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>The game's stored preferences as a replay carries them: read at the start of a run, put back in memory for its replay.</summary>
public static class PreferenceSnapshot
{
    private static readonly string[] Keys =
    [
        PreferenceKeys.LEVEL, PreferenceKeys.BEST_SCORE, PreferenceKeys.CURRENCY, PreferenceKeys.SELECTED,
        PreferenceKeys.FREE, PreferenceKeys.SHOW_TUTORIAL, PreferenceKeys.REVIEW_SHOW,
    ];

    /// <summary>Every game key the store holds now.</summary>
    public static Dictionary<string, PreferenceValue> Capture(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var key in Keys)
        {
            if (store.TryGet(key, out var v))
            {
                values[key] = v;
            }
        }
        return values;
    }

    /// <summary>A throw-away store holding <paramref name="values"/>: a replay never touches the player's progress.</summary>
    public static MemoryPreferenceStore Restore(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in values)
        {
            store.Set(key, value);
        }
        return store;
    }
}
