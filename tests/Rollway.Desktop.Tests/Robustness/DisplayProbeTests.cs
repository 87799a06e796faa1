/*
 * Checks how an unreachable display is reported, first by calling DisplayProbe.Problem directly
 * and then by starting the built game as a child process. FreeDisplay supplies the display number
 * wherever a well-formed but unanswered name is needed. The process test joins both halves: the
 * display it puts in the environment must come back in the single line on stderr.
 */
using System.Diagnostics;
using Rollway.Desktop.CommandLine;

namespace Rollway.Desktop.Tests.Robustness;

public sealed class DisplayProbeTests
{
    // A display number no X server here uses (other test runs may hold low ones under xvfb-run -a).
    private static int FreeDisplay()
    {
        // Starting from the process id spreads parallel runs over 4000 to 4999: process 12345
        // starts at 4345, then moves up past every number that already has a socket file.
        var n = 4000 + (Environment.ProcessId % 1000);
        while (File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            n++;
        }
        return n;
    }

    [Theory]
    [InlineData(":{free}")]
    [InlineData("unix:{free}.0")]
    [InlineData("127.0.0.1:{free}")]
    [InlineData("no-colon")]
    [InlineData(":x")]
    public void A_display_that_does_not_answer_is_named_in_the_problem(string pattern)
    {
        // "no-colon" and ":x" hold no placeholder, so they reach the probe unchanged as malformed
        // names.
        var display = pattern.Replace("{free}", FreeDisplay().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

        var problem = DisplayProbe.Problem(display, null, null);

        Assert.NotNull(problem);
        Assert.Contains(display, problem);
    }

    [Fact]
    public void A_wayland_name_with_no_socket_is_a_problem_and_no_display_named_is_left_to_the_host()
    {
        Assert.NotNull(DisplayProbe.Problem(null, $"wayland-{FreeDisplay()}", Path.GetTempPath()));
        Assert.Null(DisplayProbe.Problem(null, null, null));
    }

    [Fact]
    public async Task A_display_that_cannot_be_opened_ends_the_game_with_one_line_and_exit_2()
    {
        var data = Directory.CreateTempSubdirectory("rollway-display-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Rollway.dll"), "--frames", "3", "--data-dir", data })
            {
                psi.ArgumentList.Add(a);
            }
            var display = $":{FreeDisplay()}";
            psi.Environment["DISPLAY"] = display;
            // The child inherits this process's environment, so a Wayland session on the
            // developer's machine would otherwise give it a second display to try.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["XDG_DATA_HOME"] = data;
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the child runs; a full pipe would block it and look
            // like a hang.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await p.WaitForExitAsync(deadline.Token);
            }
            catch (OperationCanceledException)
            {
                p.Kill(true);
                Assert.Fail("the game did not exit");
            }

            Assert.Equal(GameLauncher.NoDisplayExitCode, p.ExitCode);
            // Assert.Single returns the one non-empty line, so a stack trace or a second message
            // fails here.
            Assert.Contains("DISPLAY=" + display, Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal("", await stdout);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
