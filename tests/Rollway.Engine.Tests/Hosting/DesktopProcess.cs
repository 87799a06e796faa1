using System.Diagnostics;

namespace Rollway.Engine.Tests.Hosting;

/// <summary>
/// Runs a program that opens a window (the render probe) as a child process: Raylib allows one window per process,
/// so window tests never open one inside the test host.
/// </summary>
internal static class DesktopProcess
{
    /// <summary>The render probe program, built beside the tests (the engine's own window program).</summary>
    internal static string Probe => Path.Combine(AppContext.BaseDirectory, "Rollway.RenderProbe.dll");

    internal sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>
    /// Runs <paramref name="game"/> (a program's dll) with <paramref name="args"/>; <paramref name="withoutDisplay"/>
    /// removes DISPLAY and WAYLAND_DISPLAY. The child's XDG_DATA_HOME is a fresh temp folder, deleted afterwards, so no
    /// run ever reaches the player's data.
    /// </summary>
    internal static Result Run(string game, IEnumerable<string> args, bool withoutDisplay = false, int timeoutMs = 60_000)
    {
        var dataHome = Directory.CreateTempSubdirectory("rollway-child-xdg-").FullName;
        try
        {
            return RunIn(game, args, withoutDisplay, timeoutMs, dataHome);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    private static Result RunIn(string game, IEnumerable<string> args, bool withoutDisplay, int timeoutMs, string dataHome)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(game);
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
            throw new TimeoutException($"{game} did not finish within {timeoutMs} ms");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
