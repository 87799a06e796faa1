using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

public sealed class IntRangeTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 5)]
    [InlineData(-2, 0)]
    [InlineData(4, 4)]
    public void A_draw_reaches_both_ends_and_nothing_outside(int min, int max)
    {
        RandomSource.InitState(11);
        var range = new IntRange(min, max);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var v = range.GetRandom();
            Assert.InRange(v, min, max);
            seen.Add(v);
        }
        // Every value of the range comes up, the upper end included: a course may have segments.max segments.
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }
}
