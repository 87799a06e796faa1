using Rollway.Engine;
using Rollway.Tools;

namespace Rollway.Game.Tests.Robustness;

public sealed class AssetFuzzTests : IDisposable
{
    // The tests' own seed; the reported large runs use others.
    private const int Seed = 20_261_225;

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void Three_hundred_damaged_asset_sets_never_throw_hang_or_build_nonsense()
    {
        var results = FuzzSession.RunAll(Seed, 300);

        Assert.Equal(300, results.Count);
        var bad = results.Where(r => r.Outcome is FuzzOutcome.Exception or FuzzOutcome.Hang or FuzzOutcome.Nonsense).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad.Select(r => $"{r.Outcome} {r.Mutant.File} {r.Mutant.Kind} {r.Mutant.Note}: {r.Detail}")));
        // Every kind of damage was tried, and most of them were caught and reported.
        Assert.Equal(Enum.GetValues<FuzzMutation>().Length, results.Select(r => r.Mutant.Kind).Distinct().Count());
        Assert.True(results.Count(r => r.Outcome == FuzzOutcome.CleanError) > 150);
    }

    [Fact]
    public void A_reported_problem_names_the_damaged_file()
    {
        var results = FuzzSession.RunAll(Seed + 1, 120);

        foreach (var r in results.Where(r => r.Outcome == FuzzOutcome.CleanError))
        {
            var name = r.Mutant.File[..^".json".Length];
            // A damaged segment can also first show as the recipe that names it (its template went missing).
            Assert.True(r.Detail.Contains(name, StringComparison.Ordinal) || (r.Mutant.File.StartsWith("Segments/", StringComparison.Ordinal) && r.Detail.Contains(Path.GetFileNameWithoutExtension(name), StringComparison.Ordinal)),
                $"{r.Mutant.File} {r.Mutant.Kind} {r.Mutant.Note}: the line '{r.Detail}' does not name the file");
        }
    }

    [Fact]
    public void The_same_seed_makes_the_same_mutants()
    {
        var root = Application.AssetsPath;
        var a = new AssetMutator(root, 5);
        var b = new AssetMutator(root, 5);
        for (var i = 0; i < 50; i++)
        {
            var x = a.Next();
            var y = b.Next();
            Assert.Equal((x.File, x.Kind, x.Note), (y.File, y.Kind, y.Note));
            Assert.Equal(x.Bytes, y.Bytes);
        }
    }
}
