/*
 * Checks that DesktopHost refuses to run without a display, once through a child process with the
 * display removed and once directly in the test process.
 */
namespace Rollway.Engine.Tests.Hosting;

public sealed class DesktopHostTests
{
    [Fact]
    public void Without_a_display_the_host_refuses_with_one_line_and_exit_code_2()
    {
        var r = ChildProcess.Run("Rollway.RenderProbe.dll", [Path.Combine(Path.GetTempPath(), "rollway-never-written.png")], withoutDisplay: true);

        Assert.Equal(2, r.ExitCode);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    public void Running_in_process_without_a_display_returns_2_before_touching_the_window()
    {
        // With a display present, Run would go on to open a window inside the test process.
        Skip.If(DesktopHost.DisplayAvailable, "a display is present; the child-process test covers the refusal");
        Assert.Equal(2, new DesktopHost().Run(new HostOptions { Frames = 1 }, "none"));
    }
}
