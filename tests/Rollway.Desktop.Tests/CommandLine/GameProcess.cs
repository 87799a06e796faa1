using System.Diagnostics;

namespace Rollway.Desktop.Tests.CommandLine;

/// <summary>Runs the launcher built beside the tests (Rollway.dll) as a child process, with a time limit.</summary>
internal static class GameProcess
{
    internal sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="withoutDisplay"/> removes DISPLAY and WAYLAND_DISPLAY.
    /// The child's XDG_DATA_HOME is a fresh temp folder, deleted afterwards, so no run ever reaches the player's data.
    /// </summary>
    internal static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutMs = 60_000)
    {
        var dataHome = Directory.CreateTempSubdirectory("rollway-child-xdg-").FullName;
        try
        {
            return RunIn(args, withoutDisplay, timeoutMs, dataHome);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    private static Result RunIn(IEnumerable<string> args, bool withoutDisplay, int timeoutMs, string dataHome)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rollway.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException($"Rollway.dll did not finish within {timeoutMs} ms");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
