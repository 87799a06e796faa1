/*
 * Prints the result of a fuzz run as text: a heading, a grid of counts with one row per kind of
 * damage and one column per outcome, and then a line for each mutant that threw, hung or built
 * nonsense. Write takes rows and columns from the two enums in declaration order and scans the
 * results once per cell, while Name labels both the header and the closing list. Header, rows and
 * footer must use the same widths of 14, 12 and 8, or the columns drift apart.
 */
using System.Globalization;

namespace Rollway.Tools;

/// <summary>The fuzz table: mutants by kind of damage and outcome, then every mutant that threw, hung or built nonsense.</summary>
public static class FuzzReport
{
    /// <summary>Writes the table for <paramref name="results"/>.</summary>
    public static void Write(int seed, IReadOnlyList<FuzzResult> results, TextWriter output)
    {
        // A new outcome gets its column by itself, but Name would label it "nonsense" until it has
        // an arm of its own.
        var outcomes = Enum.GetValues<FuzzOutcome>();
        var kinds = Enum.GetValues<FuzzMutation>();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: seed {seed}, {results.Count} mutants"));
        output.Write($"{"damage",-14}");
        foreach (var o in outcomes)
        {
            output.Write($"{Name(o),12}");
        }
        output.WriteLine($"{"total",8}");
        // Column sums, indexed like outcomes and carried across the rows for the footer.
        var totals = new int[outcomes.Length];
        foreach (var k in kinds)
        {
            output.Write($"{k,-14}");
            var row = 0;
            for (var i = 0; i < outcomes.Length; i++)
            {
                var n = 0;
                foreach (var r in results)
                {
                    if (r.Mutant.Kind == k && r.Outcome == outcomes[i])
                    {
                        n++;
                    }
                }
                totals[i] += n;
                row += n;
                output.Write(string.Create(CultureInfo.InvariantCulture, $"{n,12}"));
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{row,8}"));
        }
        output.Write($"{"all",-14}");
        foreach (var t in totals)
        {
            output.Write(string.Create(CultureInfo.InvariantCulture, $"{t,12}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count,8}"));
        foreach (var r in results)
        {
            if (r.Outcome is FuzzOutcome.Exception or FuzzOutcome.Hang or FuzzOutcome.Nonsense)
            {
                output.WriteLine($"  {Name(r.Outcome)} mutant {r.Mutant.Index}: {r.Mutant.File} {r.Mutant.Kind} {r.Mutant.Note} -> {r.Detail}");
            }
        }
    }

    /// <summary>The outcome as the table names it.</summary>
    public static string Name(FuzzOutcome o) => o switch
    {
        FuzzOutcome.CleanError => "clean-error",
        FuzzOutcome.Ran => "ran",
        FuzzOutcome.Exception => "exception",
        FuzzOutcome.Hang => "hang",
        _ => "nonsense",
    };
}
