/*
 * Starts Rollway.dll as a child process without a display and checks that it exits with code 2 and
 * one error line mentioning the display.
 */
namespace Rollway.Desktop.Tests.CommandLine;

public sealed class GameLauncherTests
{
    [Fact]
    public void Without_a_display_the_game_refuses_with_one_line_and_exit_code_2()
    {
        var r = ChildProcess.Run("Rollway.dll", ["--frames", "5"], withoutDisplay: true);

        Assert.Equal(2, r.ExitCode);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
    }
}
