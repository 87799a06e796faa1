using Rollway.Engine;
using Rollway.Game;
using Rollway.Sdk;
using Rollway.Tools;

namespace Rollway.Desktop.CommandLine;

/// <summary>
/// Turns parsed options into a running game: the data folder with its log file and preferences, the engine flags,
/// the random seed, then the headless or the desktop host with the first scene.
/// </summary>
public sealed class GameLauncher
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string LogFileName = "rollway.log";

    /// <summary>The scene the game starts in.</summary>
    public string FirstScene { get; init; } = GameScene.Name;

    /// <summary>Registers the scenes a run can load (the game first; the demo stays reachable with --scene Demo).</summary>
    public Action? RegisterScenes { get; init; }

    /// <summary>The last launch's run of levels (null when neither --autoplay nor --levels was given).</summary>
    public AutoplaySession? Session { get; private set; }

    /// <summary>Runs the game as <paramref name="options"/> ask; returns the process exit code.</summary>
    public int Launch(GameOptions options)
    {
        try
        {
            if (options.Headless)
            {
                // The headless host resets the engine when it is made, so everything below is set up after it.
                var host = new HeadlessHost(seed: options.Seed, rethrowExceptions: false);
                Screen.SetSize(options.Width, options.Height);
                Prepare(options, "headless");
                Register(options);
                if (!TryPickScene(options, out var headlessScene) || !GameDataReady(headlessScene))
                {
                    return 1;
                }
                host.LoadScene(headlessScene);
                return host.Run(options.Frames);
            }
            if (!DesktopHost.DisplayAvailable)
            {
                // Nothing to set up for a window that cannot open: the host's one-line refusal is the whole output.
                return new DesktopHost().Run(options.ToHostOptions(), FirstScene);
            }
            if (options.Seed is { } seed)
            {
                RandomSource.InitState(seed);
            }
            Prepare(options, "desktop");
            Register(options);
            if (!TryPickScene(options, out var scene) || !GameDataReady(scene))
            {
                return 1;
            }
            var settings = ServiceManager.Instance.GetSingle<SettingsService>();
            var code = new DesktopHost().Run(WithStoredWindow(options, settings.Current), scene);
            settings.RememberWindow(GameWindow.Windowed);
            return code;
        }
        finally
        {
            Debug.CloseLogFile();
        }
    }

    // The window opens where the player left it, unless the command line asks for a size of its own.
    private static HostOptions WithStoredWindow(GameOptions options, GameSettings settings)
    {
        var host = options.ToHostOptions();
        var asked = options.Width != GameOptions.DefaultWidth || options.Height != GameOptions.DefaultHeight;
        if (asked)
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
        Session = options.Autoplay || options.Levels is not null ? new AutoplaySession(options.Autoplay, options.Levels) : null;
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
        // The title greets a player, not the bot or a run without a window.
        GameScene.Register(Session is { } session ? session.Attach : null, values, showTitle: !options.Headless && !options.Autoplay);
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

    private static void Prepare(GameOptions options, string hostName)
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
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message.TrimEnd('.');
        }

        if (store is not null)
        {
            Debug.OpenLogFile(Path.Combine(dataDir, LogFileName));
        }
        var seed = options.Seed is { } s ? $"seed {s}" : "unseeded";
        Debug.Log($"Rollway {Application.Version} ({hostName}, {seed}), data folder {dataDir}");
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
        var sdk = SdkBackends.CreateLocal(dataDir, writeEvents: store is not null);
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
