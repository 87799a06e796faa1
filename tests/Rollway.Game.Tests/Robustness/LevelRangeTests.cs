/*
 * Pins the stored level to the range 1 to 100,000 from three sides: reading a bad value, writing a
 * bad value, and counting up past the top. Each test makes its CourseTestKit first, then gets
 * LevelService from the service manager. The read and write tests use PlayerPrefs directly for the
 * opposite side, so getter and setter are checked apart.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Level;

namespace Rollway.Game.Tests.Robustness;

public sealed class LevelRangeTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(100_001, 100_000)]
    [InlineData(int.MaxValue, 100_000)]
    public void A_stored_level_out_of_range_is_played_clamped_with_one_line(int stored, int played)
    {
        using var kit = new CourseTestKit();
        // Written past the service, since its setter would clamp the value before the getter could
        // meet it.
        PlayerPrefs.SetInt(PreferenceKeys.LEVEL, stored);
        var levels = ServiceManager.Instance.GetSingle<LevelService>();

        Assert.Equal(played, levels.CurrentLevel);
        // Read again on purpose: the second read must clamp too, yet add no second line to the
        // errors counted below.
        Assert.Equal(played, levels.CurrentLevel);

        var line = Assert.Single(kit.Errors);
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        Assert.Contains("LEVEL", line);
    }

    [Theory]
    [InlineData(int.MaxValue, 100_000)]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    public void A_level_written_out_of_range_is_stored_clamped(int written, int stored)
    {
        using var kit = new CourseTestKit();
        var levels = ServiceManager.Instance.GetSingle<LevelService>();

        levels.CurrentLevel = written;

        Assert.Equal(stored, PlayerPrefs.GetInt(PreferenceKeys.LEVEL));
    }

    [Fact]
    public void Completing_the_last_level_does_not_overflow()
    {
        using var kit = new CourseTestKit();
        var levels = ServiceManager.Instance.GetSingle<LevelService>();
        levels.CurrentLevel = LevelService.MaxLevel;

        // Reads 100,000 and writes back 100,001, which the setter brings down to 100,000 without
        // logging.
        levels.CurrentLevel++;

        Assert.Equal(LevelService.MaxLevel, levels.CurrentLevel);
        Assert.Empty(kit.Errors);
    }
}
