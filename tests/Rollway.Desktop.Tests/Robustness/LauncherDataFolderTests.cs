/*
 * Launches the game headless inside the test process and checks which folders and files it
 * touches. The constructor points XDG_DATA_HOME at an empty playerHome and captures the console,
 * so a stray default write or a missing message shows up in the assertions. Each test then runs
 * GameLauncher.Launch and inspects dataDir, the captured output or the launcher's Session.
 * Environment, console and engine state are process-wide, so Dispose has to put them back for the
 * tests that follow.
 */
using Rollway.Desktop.CommandLine;
using Rollway.Engine;

namespace Rollway.Desktop.Tests.Robustness;

public sealed class LauncherDataFolderTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// redirect. Null means the variable was unset, and setting null again removes it.
    /// </summary>
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string playerHome = Directory.CreateTempSubdirectory("rollway-player-home-").FullName;
    private readonly string dataDir = Directory.CreateTempSubdirectory("rollway-launch-").FullName;
    private readonly TextWriter savedOut = Console.Out;
    private readonly StringWriter output = new();
    private readonly bool savedEcho = Debug.WriteToConsole;

    public LauncherDataFolderTests()
    {
        // Whatever a launch writes by default lands here, where the test can see it, not in the player's folder.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", playerHome);
        Console.SetOut(output);
        Debug.WriteToConsole = true;
    }

    public void Dispose()
    {
        Console.SetOut(savedOut);
        Debug.WriteToConsole = savedEcho;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        EngineRuntime.Reset();
        Directory.Delete(playerHome, recursive: true);
        Directory.Delete(dataDir, recursive: true);
    }

    private string[] OutputLines() => output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_launch_with_a_data_dir_leaves_the_players_folder_empty(bool autoplay)
    {
        // Each mode gets its own end: a plain run stops after 30 frames, an autoplay run after one
        // level.
        var code = new GameLauncher().Launch(new GameOptions
        {
            Headless = true,
            Frames = autoplay ? null : 30,
            Autoplay = autoplay,
            Levels = autoplay ? 1 : null,
            Seed = 1,
            DataDir = dataDir,
        });

        Assert.Equal(0, code);
        Assert.Empty(Directory.GetFileSystemEntries(playerHome));
        Assert.True(File.Exists(Path.Combine(dataDir, GameLauncher.LogFileName)));
    }

    [Fact]
    public void Autoplay_without_a_data_dir_plays_in_a_throwaway_folder_says_so_first_and_removes_it()
    {
        var launcher = new GameLauncher();

        var code = launcher.Launch(new GameOptions { Headless = true, Autoplay = true, Levels = 1, Seed = 1 });

        Assert.Equal(0, code);
        Assert.NotNull(launcher.ThrowawayDataDir);
        // The folder's path is still known after the launch, but the folder itself must be gone by
        // the time Launch returns.
        Assert.False(Directory.Exists(launcher.ThrowawayDataDir));
        Assert.Empty(Directory.GetFileSystemEntries(playerHome));
        // Index 0 matters: the notice has to come before any other output, not just appear
        // somewhere.
        var first = OutputLines()[0];
        Assert.Contains($"throwaway data folder {launcher.ThrowawayDataDir} (deleted at exit)", first);
        Assert.Single(launcher.Session!.Results);
    }

    [Fact]
    public void The_log_keeps_the_previous_runs_file()
    {
        var options = new GameOptions { Headless = true, Frames = 3, DataDir = dataDir, Seed = 11 };
        Assert.Equal(0, new GameLauncher().Launch(options));
        // Only the seed differs between the two runs, so the seed in each log tells which run
        // wrote it: 11 must have moved to the ".1" file and 22 must be in the current one.
        Assert.Equal(0, new GameLauncher().Launch(options with { Seed = 22 }));

        Assert.Contains("seed 11", File.ReadAllText(Path.Combine(dataDir, GameLauncher.LogFileName + ".1")));
        Assert.Contains("seed 22", File.ReadAllText(Path.Combine(dataDir, GameLauncher.LogFileName)));
    }

    [Fact]
    public void A_store_saved_with_a_byte_order_mark_starts_the_game_on_the_stored_level()
    {
        // The encoding writes the three UTF-8 mark bytes ahead of the JSON. A store that failed to
        // parse them would lose the stored 4, and the level assertion below would fail.
        File.WriteAllText(Path.Combine(dataDir, FilePreferenceStore.FileName),
            """{"format":1,"values":{"LEVEL":{"type":"int","value":4}}}""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var launcher = new GameLauncher();

        Assert.Equal(0, launcher.Launch(new GameOptions { Headless = true, Autoplay = true, Levels = 1, Seed = 1, DataDir = dataDir }));

        Assert.Equal(4, Assert.Single(launcher.Session!.Results).Level);
    }
}
