/*
 * Checks how the command line turns the bot's options into GameOptions and how it refuses bad
 * counts. A callback stands where the launch would be, so no game starts, and its return value
 * comes back as the exit code.
 */
using Rollway.Desktop.CommandLine;

namespace Rollway.Desktop.Tests.CommandLine;

public sealed class AutoplayCommandLineTests
{
    /// <summary>
    /// A null count means the option was absent: in the first row --levels is missing, so Levels
    /// must stay null, not become 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, true, null, null)]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "30", "--seed", "1" }, true, 30, null)]
    [InlineData(new[] { "--levels=2", "--start-level", "20" }, false, 2, 20)]
    public void The_bot_options_are_read(string[] args, bool autoplay, int? levels, int? startLevel)
    {
        GameOptions? ran = null;
        var code = new GameCommandLine(o =>
        {
            ran = o;
            return 0;
        }).Invoke(args, new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(autoplay, ran!.Autoplay);
        Assert.Equal(levels, ran.Levels);
        Assert.Equal(startLevel, ran.StartLevel);
    }

    [Theory]
    [InlineData("--levels", "0", "--levels must be at least 1, got 0")]
    [InlineData("--start-level", "x", "--start-level expects a whole number, got 'x'")]
    public void Bad_counts_are_refused(string option, string value, string message)
    {
        // Refusals are read from the second writer, the error one.
        var error = new StringWriter();
        var code = new GameCommandLine(_ => 0).Invoke([option, value], new StringWriter(), error);

        Assert.Equal(1, code);
        Assert.Contains(message, error.ToString());
    }
}
