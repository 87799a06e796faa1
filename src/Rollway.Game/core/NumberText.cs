using System.Globalization;

namespace Rollway.Game;

/// <summary>
/// Whole numbers as text without a new string per change: the scores the HUD shows (a level's score, the airtime
/// pop-up, the "+N" alerts) come from a table made once, the first time a view wakes, so a hit in play allocates
/// nothing. Numbers outside the table are formatted as usual.
/// </summary>
public static class NumberText
{
    /// <summary>The largest number kept in the table; a level's score stays well below it.</summary>
    public const int MaxCached = 9999;

    // A hit is worth at most a few dozen points, so the "+N" table is short.
    private const int MaxPlusCached = 63;

    private static readonly string[] Plain = Build(string.Empty, MaxCached);
    private static readonly string[] Plus = Build("+", MaxPlusCached);

    /// <summary>Builds the table now (a view's Awake), so the first score in play finds it ready.</summary>
    public static void Warm()
    {
        _ = Plain.Length + Plus.Length;
    }

    /// <summary><paramref name="value"/> in digits ("12").</summary>
    public static string Of(int value) =>
        (uint)value <= MaxCached ? Plain[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary><paramref name="value"/> with a leading plus ("+12"), the alert over a knocked pin.</summary>
    public static string WithPlus(int value) =>
        (uint)value <= MaxPlusCached ? Plus[value] : "+" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A score as a whole number when it is one ("12"), otherwise with up to two decimals ("12.5"); whole numbers in
    /// the table allocate nothing.
    /// </summary>
    public static string Of(float value)
    {
        if (value >= 0f && value <= MaxCached && value == MathF.Floor(value))
        {
            return Plain[(int)value];
        }
        return value.ToString("0.##", CultureInfo.InvariantCulture);
    }

    private static string[] Build(string prefix, int max)
    {
        var table = new string[max + 1];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }
        return table;
    }
}
