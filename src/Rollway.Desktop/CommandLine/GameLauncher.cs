using Rollway.Engine;
using Rollway.Game;
using Rollway.Sdk;
using Rollway.Tools;

namespace Rollway.Desktop.CommandLine;

/// <summary>
/// Turns parsed options into a running game: the data folder with its log file and preferences, the engine flags,
/// the random seed, then the headless or the desktop host with the first scene.
/// </summary>
public sealed partial class GameLauncher
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string LogFileName = "rollway.log";

    /// <summary>The scene the game starts in.</summary>
    public string FirstScene { get; init; } = GameScene.Name;

    /// <summary>Registers the scenes a run can load (the game first; the demo stays reachable with --scene Demo).</summary>
    public Action? RegisterScenes { get; init; }

    /// <summary>The last launch's run of levels (null when neither --autoplay nor --levels was given).</summary>
    public AutoplaySession? Session { get; private set; }

    /// <summary>Exit code when no display can be used for the window.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>The folder an autoplay run without --data-dir used (deleted when the run ends); null otherwise.</summary>
    public string? ThrowawayDataDir { get; private set; }

    /// <summary>Runs the game as <paramref name="options"/> ask; returns the process exit code.</summary>
    public int Launch(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ThrowawayDataDir = null;
        if (options.Autoplay && options.DataDir is null)
        {
            // The bot plays on no one's progress: it gets a folder of its own, not the player's, and leaves nothing behind.
            ThrowawayDataDir = Directory.CreateTempSubdirectory("rollway-autoplay-").FullName;
            options = options with { DataDir = ThrowawayDataDir };
        }
        try
        {
            if (options.ReplayPath is { } replayPath)
            {
                replayer = RunReplayer.Open(replayPath, null, out var error);
                if (replayer is null)
                {
                    Console.Error.WriteLine($"rollway: {error}");
                    return 1;
                }
                // The run's own seed, screen and flags: the replay starts where the recording started.
                var h = replayer.File.Header;
                options = ReplaySettings.Apply(options with { Seed = h.Seed, Width = h.Width, Height = h.Height, EditorMode = h.EditorMode, DevBuild = h.DevBuild }, h.Settings);
            }
            var code = options.Headless && options.VideoPath is null ? RunHeadless(options) : RunDesktop(options);
            recorder?.Finish();
            if (clip is not null && !clip.Finish())
            {
                Console.Error.WriteLine($"rollway: {clip.Error}");
                return 1;
            }
            // A replay that does not repeat the recording is a failed replay, whatever the game's own exit code.
            return replayer is { Diverged: true } ? 1 : code;
        }
        finally
        {
            recorder?.Finish();
            clip?.Dispose();
            if (replayConfigDir is not null)
            {
                Directory.Delete(replayConfigDir, recursive: true);
            }
            Debug.CloseLogFile();
            DeleteThrowaway();
        }
    }

    private void DeleteThrowaway()
    {
        if (ThrowawayDataDir is not { } dir)
        {
            return;
        }
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] throwaway data folder {dir} could not be deleted: {e.Message}");
        }
    }

    private int RunHeadless(GameOptions options)
    {
        // The headless host resets the engine when it is made, so everything below is set up after it.
        var host = new HeadlessHost(seed: options.Seed, rethrowExceptions: false);
        Screen.SetSize(options.Width, options.Height);
        Prepare(options, "headless");
        if (!StartTools(options, host.Loop) || !TryPickScene(options, out var headlessScene) || !GameDataReady(headlessScene))
        {
            return 1;
        }
        // Nothing is drawn here: what only changes how things look may be left out.
        Application.FramesAreDrawn = false;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        host.LoadScene(headlessScene);
        var code = host.Run(replayer?.Frames ?? options.Frames);
        replayer?.Finish(host.FramesRun);
        // The bot's runs close with the run's speed: what the headless benchmark reads.
        if (replayer is null && Session is { Autoplay: true, Results.Count: > 0 } session)
        {
            Console.WriteLine(session.SummaryLine(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds));
        }
        return code;
    }

    private int RunDesktop(GameOptions options)
    {
        if (!DesktopHost.DisplayAvailable)
        {
            if (options.VideoPath is not null && options.Headless)
            {
                Console.Error.WriteLine("rollway: --video renders the frames with OpenGL even with --headless and needs a display; run it under xvfb-run.");
                return NoDisplayExitCode;
            }
            // Nothing to set up for a window that cannot open: the host's one-line refusal is the whole output.
            return new DesktopHost().Run(options.ToHostOptions(), FirstScene);
        }
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Rollway cannot open its window ({noDisplay}); use --headless to run without a display.");
            return NoDisplayExitCode;
        }
        if (options.Seed is { } seed)
        {
            RandomSource.InitState(seed);
        }
        Prepare(options, options.VideoPath is not null && options.Headless ? "off-screen" : "desktop");
        var host = new DesktopHost();
        if (!StartTools(options, host.Loop) || !TryPickScene(options, out var scene) || !GameDataReady(scene))
        {
            return 1;
        }
        // A player's window opens where it was left; a replay or a clip opens at the size it was asked for.
        var settings = ServiceManager.Instance.GetSingle<SettingsService>();
        var player = replayer is null && clip is null;
        var hostOptions = (player ? WithStoredWindow(options, settings.Current) : options.ToHostOptions()) with
        {
            Pointer = replayer?.Playback,
            Keyboard = replayer?.Playback,
            FrameSink = clip,
            Hidden = clip is not null && options.Headless,
            Frames = FrameLimit(options),
            FastForwardFrames = replayer?.File.Header.FromFrame ?? 0,
        };
        var exit = host.Run(hostOptions, scene);
        if (player)
        {
            settings.RememberWindow(GameWindow.Windowed);
        }
        replayer?.Finish(host.FramesRun);
        return exit;
    }

    // The window opens where the player left it, unless the command line asks for a size of its own.
    private static HostOptions WithStoredWindow(GameOptions options, GameSettings settings)
    {
        var host = options.ToHostOptions();
        if (options.SizeAsked)
        {
            return host with { Fullscreen = settings.Fullscreen };
        }
        var w = settings.Window;
        return host with { X = w.X, Y = w.Y, Width = w.Width, Height = w.Height, Fullscreen = settings.Fullscreen };
    }

    private void Register(GameOptions options)
    {
        if (options.StartLevel is { } start)
        {
            ServiceManager.Instance.GetSingle<LevelService>().CurrentLevel = start;
        }
        // A replay prints the level lines of the recorded run and ends where it ended.
        var levels = replayer is not null ? replayer.File.Header.Levels : options.Levels;
        Session = options.Autoplay || levels is not null || replayer is not null ? new AutoplaySession(options.Autoplay, levels) : null;
        if (RegisterScenes is { } custom)
        {
            custom();
            return;
        }
        var values = GameSceneValues.Default with { PromoCatalogueUrl = options.PromoUrl ?? GameSceneValues.Default.PromoCatalogueUrl };
        if (values.PromoCatalogueUrl.Length == 0)
        {
            Debug.Log("Cross-promotion is off: no catalogue address (--promo-url URL)");
        }
        // The run's tools reach the scene through its build hook only: the game never references them.
        // The title greets a player, not the bot or a run without a window; a replay shows it if its run did.
        var showTitle = replayer is not null ? ReplaySettings.ShowTitle(replayer.File.Header.Settings) : !options.Headless && !options.Autoplay;
        titleShown = showTitle;
        GameScene.Register(AttachTools, values, showTitle);
        DemoScene.Register();
        HudPreviewScene.Register();
    }

    // The game cannot start without a level recipe or the shop configuration: say so once and stop.
    private static bool GameDataReady(string scene)
    {
        if (scene != GameScene.Name || GameDataCheck.Verify(out var message))
        {
            return true;
        }
        Debug.LogError(message);
        return false;
    }

    private bool TryPickScene(GameOptions options, out string scene)
    {
        scene = options.Scene ?? FirstScene;
        if (SceneManager.IsRegistered(scene))
        {
            return true;
        }
        Console.Error.WriteLine($"rollway: no scene named '{scene}'.");
        return false;
    }

    /// <summary>The data folder <paramref name="options"/> name, made absolute, else the user's data folder.</summary>
    public static string ResolveDataDir(GameOptions options)
        => options.DataDir is { } dir ? Path.GetFullPath(dir) : Application.DefaultDataPath();

    // The command line's switches for trying the ads by hand and in scripted runs; the house ad shows the shop's balls.
    private static void TuneAds(LocalAdNetwork ads, GameOptions options)
    {
        ads.HouseAdPictures = HouseAdPictures;
        ads.LoadDelay = options.AdLoadDelay ?? ads.LoadDelay;
        ads.VideoLength = options.AdVideoLength ?? ads.VideoLength;
        ads.InterstitialCloseDelay = options.AdCloseDelay ?? ads.InterstitialCloseDelay;
        if (options.AdFailLoad != 0)
        {
            ads.FailNextLoad(options.AdFailLoad);
        }
        if (options.AdDeclineShow != 0)
        {
            ads.DeclineNextShow(options.AdDeclineShow);
        }
    }

    // The balls still to unlock first (the news), then the owned ones, five in all; drawn when the first card shows.
    private static IReadOnlyList<Texture> HouseAdPictures()
    {
        const int count = 5;
        var shop = ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();
        var previews = ServiceManager.Instance.GetSingle<BallPreviewService>();
        var pictures = new List<Texture>(count);
        foreach (var owned in new[] { false, true })
        {
            foreach (var skin in shop.Itens)
            {
                if (skin.Unlocked == owned && pictures.Count < count)
                {
                    pictures.Add(previews.Get(skin));
                }
            }
        }
        return pictures;
    }

    private void Prepare(GameOptions options, string hostName)
    {
        var dataDir = ResolveDataDir(options);
        Application.PersistentDataPath = dataDir;
        Application.IsEditor = options.EditorMode;
        Application.IsDevelopmentBuild = options.DevBuild;

        // Warnings from opening the store (a corrupt file set aside) wait until the log file is open, so they land in it.
        var pending = new List<string>();
        var buffering = true;
        FilePreferenceStore? store = null;
        string? failure = null;
        try
        {
            // A throwaway folder is deleted at exit: its writes need not wait for the disk.
            store = FilePreferenceStore.Open(dataDir, message =>
            {
                if (buffering)
                {
                    pending.Add(message);
                }
                else
                {
                    Debug.LogWarning(message);
                }
            }, flushToDisk: ThrowawayDataDir is null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message.TrimEnd('.');
        }

        // A folder that cannot be written gets no log file: the console has the log, the store says why in one line.
        if (store is { Writable: true })
        {
            Debug.OpenLogFile(Path.Combine(dataDir, LogFileName));
        }
        var seed = options.Seed is { } s ? $"seed {s}" : "unseeded";
        var folder = ThrowawayDataDir is null ? $"data folder {dataDir}" : $"throwaway data folder {dataDir} (deleted at exit)";
        Debug.Log($"Rollway {Application.Version} ({hostName}, {seed}), {folder}");
        if (store is null)
        {
            PlayerPrefs.Store = new MemoryPreferenceStore();
            Debug.LogWarning($"Data folder {dataDir} is not writable ({failure}); preferences are kept in memory for this run and no log file is written.");
        }
        else
        {
            PlayerPrefs.Store = store;
        }
        // The SDK stand-ins, before any service is made: analytics events go to analytics.jsonl beside the
        // preferences when the folder is usable; haptics rumble a gamepad once the desktop window is open.
        var sdk = SdkBackends.CreateLocal(dataDir, writeEvents: store is { Writable: true });
        if (sdk.Ads is LocalAdNetwork ads)
        {
            TuneAds(ads, options);
        }
        ServiceManager.Instance.Sdk = sdk with { Haptics = new SwitchableHapticFeedback(sdk.Haptics) };
        buffering = false;
        foreach (var message in pending)
        {
            Debug.LogWarning(message);
        }
        // The player's settings, apart from the progress: volume, haptics and quality hold from the first frame.
        var settings = ServiceManager.Instance.GetSingle<SettingsService>();
        settings.Load(dataDir);
        settings.Apply();
    }
}
