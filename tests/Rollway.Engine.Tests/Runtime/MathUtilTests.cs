namespace Rollway.Engine.Tests.Runtime;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f, 3f)]
    [InlineData(2f, 6f, -1f, 2f, -2f)]   // before the start: held at a
    [InlineData(2f, 6f, 1.5f, 6f, 8f)]   // past the end: held at b
    [InlineData(6f, 2f, 2f, 2f, -2f)]
    public void Lerp_holds_t_within_0_1_and_the_unclamped_one_does_not(float a, float b, float t, float lerp, float unclamped)
    {
        Assert.Equal(lerp, MathUtil.Lerp(a, b, t), 5);
        Assert.Equal(unclamped, MathUtil.LerpUnclamped(a, b, t), 5);
    }
}
