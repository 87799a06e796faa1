using System.Diagnostics;
using System.Reflection;

namespace Rollway.Bench;

/// <summary>Runs this benchmark program again as a child process (a cold start) and collects what it prints.</summary>
internal static class BenchChild
{
    /// <summary>
    /// The natively compiled launcher that `dotnet run -c Release` starts, or null when this build made none (only a
    /// Release build on x64 Linux with gcc does).
    /// </summary>
    public static string? NativeLauncher =>
        typeof(BenchChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "NativeLauncher")?.Value is { } path
        && File.Exists(path) ? Path.GetFullPath(path) : null;

    /// <summary>
    /// Starts the bench (or the executable at <paramref name="program"/>) with <paramref name="args"/>; returns its
    /// stdout lines, or null (after a line saying why) on failure.
    /// </summary>
    public static List<string>? Run(IReadOnlyList<string> args, TimeSpan timeLimit, IReadOnlyDictionary<string, string>? environment = null, string? program = null)
    {
        using var child = Start(args, environment, redirect: true, program);
        var lines = new List<string>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (lines)
                {
                    lines.Add(e.Data);
                }
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                Console.WriteLine("child: " + e.Data);
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(timeLimit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Console.WriteLine($"child '{string.Join(' ', args)}' did not finish within {timeLimit.TotalSeconds:0} s");
            return null;
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.WriteLine($"child '{string.Join(' ', args)}' failed with exit code {child.ExitCode}");
            return null;
        }
        lock (lines)
        {
            return new List<string>(lines);
        }
    }

    /// <summary>Starts the bench (or <paramref name="program"/>) with <paramref name="args"/> and leaves it running (the caller owns and ends it).</summary>
    public static Process Start(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment, bool redirect, string? program = null)
    {
        var psi = new ProcessStartInfo(program ?? Environment.ProcessPath!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = redirect,
            RedirectStandardError = redirect,
        };
        if (program is null && Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        }
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                psi.Environment[key] = value;
            }
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("the child process did not start");
    }
}
