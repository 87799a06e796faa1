/*
 * Runs two autoplay levels against a data folder that can't be written, to show that a stored
 * level is still read and its file survives. Each test mounts the tmpfs, writes the store while
 * writing still works, then fills the disk or remounts it read-only before calling Play. Run
 * starts the system tools and turns their failures into a code and a message, which MountOrSkip
 * uses to skip the test.
 */
using System.Diagnostics;
using Rollway.Desktop.CommandLine;
using Rollway.Engine;
using Rollway.Tools;

namespace Rollway.Desktop.Tests.Robustness;

/// <summary>
/// The game on a real 64 KiB tmpfs data folder, filled up or remounted read-only. Mounting needs root; elsewhere these
/// skip, and the injected-failure tests of the engine's store and log cover the same paths.
/// </summary>
public sealed class SmallDiskTests : IDisposable
{
    private const string LevelSeven = """{"format":1,"values":{"LEVEL":{"type":"int","value":7}}}""";

    private readonly string mountPoint = Directory.CreateTempSubdirectory("rollway-small-disk-").FullName;
    /// <summary>
    /// Set only after a successful mount, so that Dispose doesn't try to unmount a plain folder
    /// when the test was skipped.
    /// </summary>
    private bool mounted;

    public void Dispose()
    {
        EngineRuntime.Reset();
        if (mounted)
        {
            // The unmount comes before the delete, because a folder can't be removed while
            // something is mounted on it.
            Run("umount", mountPoint);
        }
        Directory.Delete(mountPoint, recursive: true);
    }

    private string Prefs => Path.Combine(mountPoint, FilePreferenceStore.FileName);

    private void MountOrSkip()
    {
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mountPoint);
        Skip.If(code != 0, $"cannot mount a small tmpfs here (needs root): {error.Trim()}");
        mounted = true;
    }

    private static AutoplaySession Play(string dataDir)
    {
        var launcher = new GameLauncher();
        var code = launcher.Launch(new GameOptions { Headless = true, Autoplay = true, Levels = 2, Seed = 1, DataDir = dataDir });
        Assert.Equal(0, code);
        return launcher.Session!;
    }

    [SkippableFact]
    public void A_full_data_folder_plays_from_the_stored_level_and_keeps_the_stored_file()
    {
        MountOrSkip();
        // The store has to be written before the filler takes the remaining space.
        File.WriteAllText(Prefs, LevelSeven);
        // Fill every block that is left.
        using (var filler = new FileStream(Path.Combine(mountPoint, "filler"), FileMode.CreateNew))
        {
            var block = new byte[4096];
            try
            {
                // The only way out is the IOException from a write or flush that finds no room.
                // Flushing each 4096-byte block to disk makes that error appear here rather than
                // later.
                while (true)
                {
                    filler.Write(block);
                    filler.Flush(flushToDisk: true);
                }
            }
            catch (IOException)
            {
                // The disk is full.
            }
        }

        var session = Play(mountPoint);

        Assert.Equal(7, session.Results[0].Level);
        // Comparing the whole text catches a truncated or half-written store as well as a changed
        // level.
        Assert.Equal(LevelSeven, File.ReadAllText(Prefs));
    }

    [SkippableFact]
    public void A_read_only_data_folder_plays_from_the_stored_level()
    {
        MountOrSkip();
        File.WriteAllText(Prefs, LevelSeven);
        Assert.Equal(0, Run("mount", "-o", "remount,ro", mountPoint).Code);

        var session = Play(mountPoint);

        // If level 7 was completed the second result must be level 8; if it was lost, level 7 is
        // played again.
        Assert.Equal(7, session.Results[0].Level);
        // Progress is kept in memory: the second level follows on from the first.
        Assert.Equal(7 + (session.Results[0].Completed ? 1 : 0), session.Results[1].Level);
        Assert.Equal(LevelSeven, File.ReadAllText(Prefs));
    }

    /// <summary>
    /// Returns -1 both when the program runs past ten seconds and when it can't be started, for
    /// example because it isn't installed, so callers need only compare the code with 0.
    /// </summary>
    private static (int Code, string Error) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(psi)!;
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000))
            {
                p.Kill(true);
                return (-1, $"{program} did not finish");
            }
            return (p.ExitCode, error.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
