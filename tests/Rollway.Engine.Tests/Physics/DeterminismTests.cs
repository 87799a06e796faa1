/*
 * Runs the benchmark's physics scene twice, each time in a new process, and requires both to print
 * the same text. Separate processes keep state left in memory by one run from reaching the other.
 * The first run builds the project and the second reuses that build, so their order matters.
 */
using System.Diagnostics;

namespace Rollway.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_seeded_scene_gives_bit_identical_poses_in_two_processes()
    {
        var first = RunBenchmarkPositions(build: true);
        var second = RunBenchmarkPositions(build: false);
        // Guards the comparison below: two outputs without any positions would also be equal.
        Assert.Contains("ball ", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
    }

    /// <summary>Runs the seeded physics-step scene in a fresh process and returns what it printed.</summary>
    private static string RunBenchmarkPositions(bool build)
    {
        var root = FindRepositoryRoot();
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "run", "-c", "Release", "--project", Path.Combine("bench", "Rollway.Bench") })
        {
            info.ArgumentList.Add(arg);
        }
        // Has to come before the "--" added below, since dotnet run passes what follows that mark
        // on to the program.
        if (!build)
        {
            info.ArgumentList.Add("--no-build");
        }
        foreach (var arg in new[] { "--", "physics-step", "--positions", "400" })
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        // Read in the background while stdout is drained; otherwise a child that filled the stderr
        // pipe would block, and ReadToEnd would wait for it.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(5)), "the benchmark process did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");
        return stdout;
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding Rollway.slnx, because the project
    /// path given to dotnet is relative to it.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Rollway.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Rollway.slnx not found above " + AppContext.BaseDirectory);
    }
}
