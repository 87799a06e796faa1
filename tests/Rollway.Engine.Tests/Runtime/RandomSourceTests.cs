/*
 * Checks that RandomSource repeats its output for a given seed and keeps within its bounds; each
 * test seeds the shared generator first, so its draws are the same on every run.
 */
namespace Rollway.Engine.Tests.Runtime;

public sealed class RandomSourceTests
{
    private static string Draw()
    {
        var parts = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            parts.Add(RandomSource.Range(0, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Brings NewGuid into the comparison, so identifiers must follow the seed too.
        parts.Add(RandomSource.NewGuid().ToString());
        return string.Join(",", parts);
    }

    [Fact]
    public void A_seed_repeats_its_sequence_and_another_seed_differs()
    {
        RandomSource.InitState(42);
        var a = Draw();
        RandomSource.InitState(42);
        Assert.Equal(a, Draw());
        RandomSource.InitState(43);
        Assert.NotEqual(a, Draw());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_value(int min, int max)
    {
        RandomSource.InitState(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = RandomSource.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // At most ten values are possible, so 2000 draws are ample to meet each one; 7 to 8 allows
        // only 7.
        Assert.Equal(max - min, seen.Count);
        // An empty range gives its minimum instead of throwing.
        Assert.Equal(min, RandomSource.Range(min, min));
    }

    [Fact]
    public void Float_ranges_stay_inside_both_ends()
    {
        RandomSource.InitState(2);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(RandomSource.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(RandomSource.Value, 0f, 1f);
        }
    }
}
