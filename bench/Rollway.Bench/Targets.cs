using System.Globalization;

namespace Rollway.Bench;

/// <summary>
/// A benchmark's targets: each is checked, printed on a line of its own ("met" or "MISSED") and counted, so the exit
/// code fails on any one of them.
/// </summary>
internal sealed class Targets
{
    private int missed;

    /// <summary>True when every target checked so far was met.</summary>
    public bool AllMet => missed == 0;

    /// <summary>Checks <paramref name="value"/> &lt;= <paramref name="limit"/> and prints the result.</summary>
    public bool AtMost(string what, double value, double limit, string unit)
    {
        var met = value <= limit;
        if (!met)
        {
            missed++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  target {what} <= {limit:0.##} {unit}: {value:0.##} {unit}, {(met ? "met" : "MISSED")}"));
        return met;
    }

    /// <summary>Prints the closing line and returns the exit code.</summary>
    public int Finish()
    {
        Console.WriteLine(AllMet ? "targets met" : $"TARGET MISSED ({missed})");
        return AllMet ? 0 : 1;
    }
}
