/*
 * Checks the conversion of whole numbers to text, both from prebuilt tables and formatted on
 * demand, and that cached values come back as one shared string rather than as equal copies.
 */
namespace Rollway.Game.Tests.Core;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0, "0", "+0")]
    [InlineData(32, "32", "+32")]
    [InlineData(63, "63", "+63")]        // the last "+N" in its table
    [InlineData(64, "64", "+64")]        // past it: formatted
    [InlineData(9999, "9999", "+9999")]
    [InlineData(12345, "12345", "+12345")]
    public void Whole_numbers_read_as_digits_in_and_out_of_the_tables(int value, string plain, string plus)
    {
        Assert.Equal(plain, NumberText.Of(value));
        Assert.Equal(plus, NumberText.WithPlus(value));
    }

    [Fact]
    public void Cached_numbers_are_the_same_string_every_time()
    {
        Assert.Same(NumberText.Of(1536), NumberText.Of(1536));
        // The float overload has to reach the same cached string as the int one.
        Assert.Same(NumberText.Of(1536f), NumberText.Of(1536));
        Assert.Same(NumberText.WithPlus(16), NumberText.WithPlus(16));
    }
}
