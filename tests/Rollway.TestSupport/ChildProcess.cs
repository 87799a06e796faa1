using System.Diagnostics;

namespace Rollway.TestSupport;

/// <summary>
/// Runs a program built beside the tests as a child process, with a time limit: Raylib allows one window per process,
/// so anything that opens a window runs outside the test host.
/// </summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>
    /// Runs <paramref name="program"/> (a dll, found beside the tests unless the path is absolute and started through
    /// dotnet, or the absolute path of a native executable, started itself) with
    /// <paramref name="args"/>; <paramref name="withoutDisplay"/> removes DISPLAY and WAYLAND_DISPLAY. The child's
    /// XDG_DATA_HOME is a fresh temp folder, deleted afterwards, so no run ever reaches the player's data.
    /// </summary>
    public static Result Run(string program, IEnumerable<string> args, bool withoutDisplay = false, int timeoutMs = 60_000)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, program);
        var dataHome = Directory.CreateTempSubdirectory("rollway-child-xdg-").FullName;
        try
        {
            return RunIn(dll, args, withoutDisplay, timeoutMs, dataHome);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    private static Result RunIn(string dll, IEnumerable<string> args, bool withoutDisplay, int timeoutMs, string dataHome)
    {
        var throughDotnet = dll.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(throughDotnet ? "dotnet" : dll)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (throughDotnet)
        {
            psi.ArgumentList.Add(dll);
        }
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
            throw new TimeoutException($"{Path.GetFileName(dll)} did not finish within {timeoutMs} ms");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
