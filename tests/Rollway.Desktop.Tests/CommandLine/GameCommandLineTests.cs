/*
 * Tests the way from raw arguments to a running game in two halves. Invoke gives arguments to
 * GameCommandLine with a callback that only keeps the parsed GameOptions, so parsing is checked
 * without a launch. LaunchRecording gives finished options to a real GameLauncher, whose first
 * scene notes the engine's state from inside the run. Launches change process-wide engine state
 * and may write under dataDir, so Dispose resets the engine before deleting the folder.
 */
using Rollway.Desktop.CommandLine;
using Rollway.Engine;
using Rollway.Game;
using Rollway.Sdk;

namespace Rollway.Desktop.Tests.CommandLine;

public sealed class GameCommandLineTests : IDisposable
{
    /// <summary>
    /// Only a name is made here; the folder appears when a launch or a test creates it. xUnit
    /// builds a new instance for each test case, so the GUID keeps their folders apart.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rollway-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A launch leaves its file store and flags installed; later tests start from a clean engine.
        EngineRuntime.Reset();
        // The parsing tests leave no folder behind, and Directory.Delete throws when its target is
        // missing.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Parses the arguments and returns all that a caller could observe. Ran stays null when the
    /// command line never reached the callback, which is how tests tell a refusal or help from a
    /// run.
    /// </summary>
    private static (int Code, GameOptions? Ran, string Output, string Error) Invoke(params string[] args)
    {
        GameOptions? ran = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new GameCommandLine(o =>
        {
            ran = o;
            // Neither the 0 of help nor the 1 of a refusal, so a 7 coming back proves that the
            // callback's own result became the exit code.
            return 7;
        }).Invoke(args, output, error);
        return (code, ran, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row pairs arguments with the complete options they must give. Properties a row leaves
    /// out are expected at their defaults, so an option that also changes something else fails its
    /// row.
    /// </summary>
    public static TheoryData<string[], GameOptions> Accepted => new()
    {
        { Array.Empty<string>(), new GameOptions() },
        { new[] { "--headless", "--frames", "600" }, new GameOptions { Headless = true, Frames = 600 } },
        { new[] { "--frames=1", "--seed", "-5", "--data-dir", "/tmp/r w" }, new GameOptions { Frames = 1, Seed = -5, DataDir = "/tmp/r w" } },
        { new[] { "--editor-mode", "--dev-build", "--seed", "2147483647" }, new GameOptions { EditorMode = true, DevBuild = true, Seed = int.MaxValue } },
        {
            new[] { "--frames", "60", "--screenshot", "out.png", "--width", "640", "--height", "16384" },
            new GameOptions { Frames = 60, ScreenshotPath = "out.png", Width = 640, Height = 16384, SizeAsked = true }
        },
        // The default size asked for in so many words still asks: the window opens at it, not where it was left.
        { new[] { "--width", "1280" }, new GameOptions { SizeAsked = true } },
        { new[] { "--promo-url", "http://127.0.0.1:8642/catalogue.json" }, new GameOptions { PromoUrl = "http://127.0.0.1:8642/catalogue.json" } },
        {
            new[] { "--ad-load-delay", "0.25", "--ad-video-length", "2", "--ad-close-delay", "0", "--ad-fail-load", "video", "--ad-decline-show", "interstitial" },
            new GameOptions { AdLoadDelay = 0.25f, AdVideoLength = 2f, AdCloseDelay = 0f, AdFailLoad = AdFormats.RewardedVideo, AdDeclineShow = AdFormats.Interstitial }
        },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Arguments_become_game_options(string[] args, GameOptions expected)
    {
        var (code, ran, _, error) = Invoke(args);

        Assert.Equal(7, code);
        Assert.Equal("", error);
        // Two separate instances are compared, so this relies on GameOptions having value
        // equality.
        Assert.Equal(expected, ran);
    }

    /// <summary>
    /// Each row is one command line and a fragment of its message. 99999999999 does not fit an int
    /// and is reported like any other text that is not a whole number; 1,5 shows that a decimal
    /// comma is refused. The /proc/version rows need Linux, where that path is an existing file, so
    /// it can be neither the data folder nor a parent of it.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames expects a whole number, got 'abc'")]
    [InlineData("--frames 0", "--frames must be at least 1, got 0")]
    [InlineData("--frames -3", "--frames must be at least 1")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seed 1.5", "--seed expects a whole number")]
    [InlineData("--seed 99999999999", "--seed expects a whole number")]
    [InlineData("--width 0", "--width must be between 1 and 16384, got 0")]
    [InlineData("--height 20000", "--height must be between 1 and 16384")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--fullscreen", "'--fullscreen'")]
    [InlineData("extra", "'extra'")]
    [InlineData("--frames 3 --screenshot", "--screenshot expects a value")]
    [InlineData("--headless --frames", "--frames expects a value")]
    [InlineData("--frames 3 --frames", "--frames is given more than once")]
    [InlineData("--seed 1 --seed=2", "--seed is given more than once")]
    [InlineData("--headless --levels 1", "--levels with --headless needs --autoplay")]
    [InlineData("--start-level 2147483647", "--start-level must be between 1 and 100000")]
    [InlineData("--start-level 0", "--start-level must be between 1 and 100000")]
    [InlineData("--data-dir /proc/version", "/proc/version is a file, not a folder")]
    [InlineData("--data-dir /proc/version/rollway", "lies under /proc/version")]
    [InlineData("--promo-url file:///etc/passwd", "--promo-url expects an http or https address, got 'file:///etc/passwd'")]
    [InlineData("--promo-url catalogue.json", "--promo-url expects an http or https address")]
    [InlineData("--ad-load-delay -1", "--ad-load-delay expects seconds between 0 and 3600, got '-1'")]
    [InlineData("--ad-video-length NaN", "--ad-video-length expects seconds between 0 and 3600")]
    [InlineData("--ad-close-delay 1,5", "--ad-close-delay expects seconds")]
    [InlineData("--ad-fail-load popup", "--ad-fail-load expects interstitial, banner or video, got 'popup'")]
    [InlineData("--ad-decline-show", "--ad-decline-show")]
    public void Bad_arguments_exit_1_with_a_message_and_run_nothing(string line, string message)
    {
        // The split is at single spaces with no quoting, so no value in the rows may contain a
        // space: "--seed 1 --seed=2" becomes the three arguments --seed, 1 and --seed=2.
        var (code, ran, output, error) = Invoke(line.Split(' '));

        Assert.Equal(1, code);
        Assert.Null(ran);
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_lists_every_option_and_runs_nothing()
    {
        var (code, ran, output, _) = Invoke("--help");

        // Help counts as success, and 0 instead of the callback's 7 agrees with Ran being null.
        Assert.Equal(0, code);
        Assert.Null(ran);
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--seed", "--editor-mode", "--dev-build", "--screenshot", "--width", "--height", "--promo-url" })
        {
            Assert.Contains(option, output);
        }
    }

    [Fact]
    public void Host_options_carry_the_window_and_capture_settings()
    {
        var host = new GameOptions { Frames = 60, ScreenshotPath = "out.png", Width = 800, Height = 600 }.ToHostOptions();

        // Whole-object equality again: host settings not named here must come out at HostOptions'
        // own defaults.
        Assert.Equal(new HostOptions { Frames = 60, ScreenshotPath = "out.png", Width = 800, Height = 600 }, host);
    }

    /// <summary>
    /// A snapshot of engine state taken during a launch. As a record it compares by value, so one
    /// assertion can check all its fields.
    /// </summary>
    private sealed record Seen(Type Store, bool Editor, bool Dev, int Seed, int Width, string DataPath, string? LogFile);

    /// <summary>
    /// Runs a real launch and returns its exit code with the snapshot, which is null if the scene
    /// was never built. The snapshot is taken inside the scene because some state, such as the log
    /// path, is gone once Launch returns.
    /// </summary>
    private static (int Code, Seen? Seen) LaunchRecording(GameOptions options)
    {
        Seen? seen = null;
        // FirstScene and the registered name must match, or the launcher would not open the
        // recording scene.
        var launcher = new GameLauncher
        {
            FirstScene = "launcher-test",
            RegisterScenes = () => SceneManager.Register("launcher-test", _ => seen = new Seen(
                PlayerPrefs.Store.GetType(), Application.IsEditor, Application.IsDevelopmentBuild, RandomSource.Seed,
                Screen.Width, Application.PersistentDataPath, Debug.LogFilePath)),
        };
        var code = launcher.Launch(options);
        return (code, seen);
    }

    [Fact]
    public void A_headless_launch_sets_up_the_data_folder_flags_and_seed_then_runs_the_frames()
    {
        var (code, seen) = LaunchRecording(new GameOptions
        {
            Headless = true,
            Frames = 5,
            DataDir = dataDir,
            Seed = 1234,
            EditorMode = true,
            DevBuild = true,
            Width = 640,
        });

        Assert.Equal(0, code);
        Assert.Equal(new Seen(typeof(FilePreferenceStore), true, true, 1234, 640, dataDir, Path.Combine(dataDir, GameLauncher.LogFileName)), seen);
        Assert.Contains("data folder " + dataDir, File.ReadAllText(Path.Combine(dataDir, GameLauncher.LogFileName)));
        // The log path is cleared by the time Launch returns, while the file itself stays on disk,
        // as the read above shows.
        Assert.Null(Debug.LogFilePath);
    }

    [Fact]
    public void An_unwritable_data_folder_falls_back_to_memory_preferences_and_still_runs()
    {
        Directory.CreateDirectory(dataDir);
        // An ordinary file sits where the data path needs a parent folder, so creating the folder
        // fails whatever rights the user running the tests has.
        var blocker = Path.Combine(dataDir, "a-file");
        File.WriteAllText(blocker, "");

        var (code, seen) = LaunchRecording(new GameOptions { Headless = true, Frames = 3, DataDir = Path.Combine(blocker, "rollway") });

        Assert.Equal(0, code);
        Assert.NotNull(seen);
        Assert.Equal(typeof(MemoryPreferenceStore), seen.Store);
        // With no usable folder there is no log file either, yet the launch still ends with code
        // 0.
        Assert.Null(seen.LogFile);
    }

    [Fact]
    public void A_launch_hands_the_services_the_local_sdks_writing_events_to_the_data_folder()
    {
        SdkBackends? sdk = null;
        var launcher = new GameLauncher
        {
            FirstScene = "launcher-sdk",
            RegisterScenes = () => SceneManager.Register("launcher-sdk", _ =>
            {
                // The backends are picked up while the scene is being built and kept in a local,
                // so they can be examined after the launch has ended.
                sdk = ServiceManager.Instance.Sdk;
                ServiceManager.Instance.GetSingle<AnalyticsService>().StartLevel(4);
            }),
        };

        Assert.Equal(0, launcher.Launch(new GameOptions { Headless = true, Frames = 2, DataDir = dataDir }));

        // IsType fails on null, so this line also proves that the scene ran; the lines below can
        // use sdk directly.
        Assert.IsType<LocalPrimaryAnalytics>(sdk?.PrimaryAnalytics);
        Assert.IsType<LocalSecondaryAnalytics>(sdk.SecondaryAnalytics);
        // The player's haptics switch sits over the local library.
        Assert.IsType<LocalHapticFeedback>(Assert.IsType<SwitchableHapticFeedback>(sdk.Haptics).Inner);
        // The log must hold exactly one line, the event from StartLevel(4), whose level number is
        // written padded to five digits: 4 becomes 00004.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(dataDir, AnalyticsLog.FileName)));
        Assert.Contains("\"part2\":\"00004\"", line, StringComparison.Ordinal);
    }
}
