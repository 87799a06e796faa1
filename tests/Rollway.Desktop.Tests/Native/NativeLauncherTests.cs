using System.Reflection;
using System.Runtime.InteropServices;

namespace Rollway.Desktop.Tests.Native;

/// <summary>
/// A test of the natively compiled launcher, which only a Release build on x64 Linux with gcc makes: skipped, saying
/// so, in other builds; where it should exist and does not (always in CI, which installs gcc), the test fails.
/// </summary>
public sealed class NativeLauncherFactAttribute : FactAttribute
{
    public NativeLauncherFactAttribute()
    {
        if (!NativeLauncherTests.Expected)
        {
            Skip = "only a Release build on x64 Linux with gcc installed compiles the launcher natively";
        }
    }
}

/// <summary>
/// The native executable is the same game as the managed launcher the other tests start: it reads the same data,
/// plays the same courses to the same frame, and draws. Each run here is compared with the managed launcher's, so a
/// reader or reflection the native compile cannot serve shows up as a difference, not as a silent default.
/// </summary>
public sealed class NativeLauncherTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("rollway-native-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    internal static bool Expected =>
        typeof(NativeLauncherTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration == "Release"
        && RuntimeInformation.OSArchitecture == Architecture.X64 && OperatingSystem.IsLinux()
        && (File.Exists("/usr/bin/gcc") || Environment.GetEnvironmentVariable("CI") == "true");

    private static string Native
    {
        get
        {
            var path = typeof(NativeLauncherTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "NativeLauncher").Value!;
            Assert.True(File.Exists(path), $"the Release build left no native launcher at {path}");
            return Path.GetFullPath(path);
        }
    }

    // The lines that must agree: level results, course documents, fuzz tables, lab reports (timings and the
    // throwaway folder's name are left out).
    private static string[] Compared(string stdout) =>
        stdout.Split('\n').Select(l => l.TrimEnd())
            .Where(l => l.Length > 0 && !l.StartsWith("run ", StringComparison.Ordinal) && !l.Contains("throwaway data folder", StringComparison.Ordinal))
            .ToArray();

    [NativeLauncherFact]
    public void Every_batch_command_prints_what_the_managed_launcher_prints()
    {
        string[][] commands =
        [
            ["--headless", "--autoplay", "--levels", "4", "--seed", "5"],
            ["--headless", "--autoplay", "--levels", "2", "--start-level", "20", "--seed", "2"],
            ["course", "--level", "12", "--seed", "4", "--json"],
            ["course", "lab", "--levels", "3-4", "--seeds", "3", "--json", "--workers", "2"],
            ["fuzz", "--seed", "7", "--count", "40"],
        ];
        foreach (var args in commands)
        {
            var managed = ChildProcess.Run("Rollway.dll", args);
            var native = ChildProcess.Run(Native, args);

            var shown = string.Join(' ', args);
            Assert.True(managed.ExitCode == 0, $"{shown}: managed exit {managed.ExitCode}: {managed.StdErr}");
            Assert.True(native.ExitCode == 0, $"{shown}: native exit {native.ExitCode}: {native.StdErr}");
            Assert.NotEmpty(Compared(managed.StdOut));
            Assert.Equal(Compared(managed.StdOut), Compared(native.StdOut));
            Assert.DoesNotContain("[error]", native.StdOut + native.StdErr);
        }
    }

    [NativeLauncherFact]
    public void A_run_recorded_by_the_managed_launcher_replays_bit_exact_in_the_native_one()
    {
        var file = Path.Combine(dir, "run.jsonl");
        var recorded = ChildProcess.Run("Rollway.dll", ["--headless", "--autoplay", "--levels", "3", "--seed", "11", "--data-dir", Path.Combine(dir, "a"), "--record", file]);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);

        var replayed = ChildProcess.Run(Native, ["--headless", "--replay", file, "--data-dir", Path.Combine(dir, "b")]);

        Assert.True(replayed.ExitCode == 0, replayed.StdOut + replayed.StdErr);
        var lines = Replay.ReplayProcessTests.Checked(recorded.StdOut);
        Assert.Equal(3, lines.Count(l => l.StartsWith("state level=", StringComparison.Ordinal)));
        Assert.Equal(lines, Replay.ReplayProcessTests.Checked(replayed.StdOut));
    }

    [NativeLauncherFact]
    public void The_native_launcher_opens_the_window_and_draws_level_1()
    {
        var shot = Path.Combine(dir, "native.png");
        var r = ChildProcess.Run(Native, ["--frames", "30", "--screenshot", shot, "--width", "640", "--height", "360", "--data-dir", Path.Combine(dir, "w")]);

        Assert.True(r.ExitCode == 0, r.StdOut + r.StdErr);
        var png = PngReader.Read(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
        // A drawn course and HUD, not a cleared or black frame: many distinct colours over the picture.
        var colours = new HashSet<(int, int, int)>();
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                colours.Add(png.At(x, y));
            }
        }
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the native launcher's first picture");
    }
}
