using System.Text;
using System.Text.Json.Nodes;
using Rollway.Engine;
using Rollway.Tools;

namespace Rollway.Game.Tests.Robustness;

/// <summary>
/// One damaged value in a copy of the shipped assets, played as the fuzz tool plays its mutants: each must end as one
/// clean line naming the file, the field and the bound. The first rows are reductions of what the fuzz tool found.
/// </summary>
public sealed class AssetBoundsTests : IDisposable
{
    public void Dispose() => EngineRuntime.Reset();

    [Theory]
    // Found by the fuzz tool: a piece a hair long gave its pins a NaN direction, and the course stood at NaN.
    [InlineData("Segments/StartSegment.json", "pieces[0].end[2]", "1e-45", "pieces[0]", "0.01")]
    // Found by the fuzz tool: an unknown layer put every lane where the bridge's ray never looks, without a word.
    [InlineData("Levels/Tier1.json", "layer", "\"NoSuch\"", "layer", "unknown layer 'NoSuch'")]
    // Found by the fuzz tool: a ball scaled or weighed at 1e-45 was accepted.
    [InlineData("Skins/Classic.json", "scaler", "1e-45", "scaler", "0.01..10")]
    [InlineData("Skins/Classic.json", "mass", "1e-45", "mass", "0.001..1000")]
    [InlineData("Levels/Tier1.json", "platformSize.max", "1000000", "platformSize", "max <= 1000")]
    [InlineData("Levels/Tier1.json", "segments.max", "5000", "segments", "max <= 1000")]
    [InlineData("Levels/Tier1.json", "startPosition[2]", "1e9", "startPosition", "100000")]
    [InlineData("Levels/Tier1.json", "maxFloor", "50", "maxFloor", "1..10")]
    [InlineData("Levels/Tier1.json", "floorHeights.min", "0", "floorHeights", "0.01 <= min")]
    [InlineData("Levels/Tier1.json", "segments.max;platformSize.max", "1000;1000", "segments", "beyond 100000")]
    [InlineData("Segments/Ramp.json", "length", "100000", "length", "0.01..1000")]
    [InlineData("Segments/Ramp.json", "pieces[0].start[0]", "1e7", "pieces[0].start", "-1000..1000")]
    [InlineData("Skins/Classic.json", "drag", "1e6", "drag", "0..100")]
    [InlineData("Skins/Classic.json", "velocityBonus", "-1000", "velocityBonus", "-20..100")]
    [InlineData("Skins/Classic.json", "bounciness", "5", "bounciness", "0..1")]
    [InlineData("Configs/ShopServiceConfig.json", "itens[1]", "\"Skins/Nope\"", "field 'itens[1]'", "Skins/Nope")]
    [InlineData("Configs/ShopServiceConfig.json", "itens[2]", "\"../../../etc/hostname\"", "field 'itens[2]'", "no such skin file")]
    [InlineData("Configs/ShopServiceConfig.json", "firstUnlocked", "\"Skins/Nope\"", "field 'firstUnlocked'", "Skins/Nope")]
    public void A_value_out_of_bounds_is_one_line_naming_file_field_and_bound(string file, string path, string value, string field, string bound)
    {
        var mutator = new AssetMutator(Application.AssetsPath, seed: 0);
        using var runner = new FuzzRunner(mutator);
        var bytes = mutator.Original(file);
        var values = value.Split(';');
        var paths = path.Split(';');
        for (var i = 0; i < paths.Length; i++)
        {
            bytes = Edit(bytes, paths[i], values[i]);
        }

        var result = runner.Run(new AssetMutant(0, file, FuzzMutation.BadNumber, $"{path} = {value}", bytes), startLevel: 1);

        Assert.Equal(FuzzOutcome.CleanError, result.Outcome);
        Assert.Contains(file[..^".json".Length], result.Detail);
        Assert.Contains(field, result.Detail);
        Assert.Contains(bound, result.Detail);
    }

    // Found by the fuzz tool: a field written twice kept its second value without a word.
    [Fact]
    public void A_field_written_twice_is_one_line_naming_file_and_field()
    {
        var mutator = new AssetMutator(Application.AssetsPath, seed: 0);
        using var runner = new FuzzRunner(mutator);
        var text = Encoding.UTF8.GetString(mutator.Original("Skins/Classic.json"));
        var doubled = Encoding.UTF8.GetBytes("{ \"mass\": 50," + text.TrimStart()[1..]);

        var result = runner.Run(new AssetMutant(0, "Skins/Classic.json", FuzzMutation.DuplicateKey, "mass twice", doubled), startLevel: 1);

        Assert.Equal(FuzzOutcome.CleanError, result.Outcome);
        Assert.Contains("Skins/Classic", result.Detail);
        Assert.Contains("mass", result.Detail);
    }

    // Sets the value at a path like "pieces[0].end[2]" in the JSON document (rows give several as "a;b" and "1;2").
    private static byte[] Edit(byte[] original, string path, string value)
    {
        var root = JsonNode.Parse(original)!;
        JsonNode parent = root;
        var steps = path.Replace("[", ".[", StringComparison.Ordinal).Split('.', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            var last = i == steps.Length - 1;
            if (step.StartsWith('['))
            {
                var index = int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture);
                var array = parent.AsArray();
                if (last)
                {
                    array[index] = JsonNode.Parse(value);
                }
                else
                {
                    parent = array[index]!;
                }
            }
            else if (last)
            {
                parent.AsObject()[step] = JsonNode.Parse(value);
            }
            else
            {
                parent = parent[step]!;
            }
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }
}
