using System.Globalization;
using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>
/// "fuzz --seed S --count N [--out DIR]": N mutants of the data assets, each played in process, then a table of
/// outcomes by kind of damage. With --out, every mutant's file is written under DIR (DIR/00001/Levels/Tier1.json)
/// beside an index of what each one was and did.
/// </summary>
public static class FuzzSession
{
    /// <summary>The start levels the mutants rotate through: the first level of each shipped tier.</summary>
    public static readonly int[] StartLevels = [1, 5, 10, 20];

    /// <summary>Runs the session; 0 when no mutant threw, hung or built nonsense, 1 otherwise.</summary>
    public static int Run(int seed, int count, string? outDir, TextWriter output)
    {
        var results = RunAll(seed, count, outDir, output);
        FuzzReport.Write(seed, results, output);
        return results.Exists(r => r.Outcome is FuzzOutcome.Exception or FuzzOutcome.Hang or FuzzOutcome.Nonsense) ? 1 : 0;
    }

    /// <summary>Plays <paramref name="count"/> mutants made from <paramref name="seed"/>; stops early after a hang.</summary>
    public static List<FuzzResult> RunAll(int seed, int count, string? outDir = null, TextWriter? progress = null)
    {
        var mutator = new AssetMutator(Application.AssetsPath, seed);
        var results = new List<FuzzResult>(count);
        using var runner = new FuzzRunner(mutator);
        using var index = outDir is null ? null : OpenIndex(outDir);
        for (var i = 0; i < count; i++)
        {
            var mutant = mutator.Next();
            var result = runner.Run(mutant, StartLevels[i % StartLevels.Length]);
            results.Add(result);
            if (outDir is not null)
            {
                Save(outDir, result, index!);
            }
            if (progress is not null && (i + 1) % 1000 == 0)
            {
                progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: {i + 1}/{count}"));
            }
            if (runner.Broken)
            {
                progress?.WriteLine($"fuzz: mutant {mutant.Index} hung ({mutant.File}, {mutant.Kind}: {mutant.Note}); the engine is held by it, stopping here.");
                break;
            }
        }
        return results;
    }

    private static StreamWriter OpenIndex(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var w = new StreamWriter(Path.Combine(outDir, "index.tsv"));
        w.WriteLine("mutant\tfile\tkind\toutcome\tnote\tdetail");
        return w;
    }

    private static void Save(string outDir, FuzzResult r, StreamWriter index)
    {
        var m = r.Mutant;
        var name = m.Index.ToString("00000", CultureInfo.InvariantCulture);
        var path = Path.Combine(outDir, name, m.File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, m.Bytes);
        index.WriteLine($"{name}\t{m.File}\t{m.Kind}\t{r.Outcome}\t{Clean(m.Note)}\t{Clean(r.Detail)}");
    }

    private static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ');
}
