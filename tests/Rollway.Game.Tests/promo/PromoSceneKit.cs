using System.Text.Json;
using Rollway.Engine;
using Rollway.Sdk;
using Rollway.Tools;

namespace Rollway.Game.Tests.Promo;

/// <summary>
/// A scene with the game's cross-promotion parts on a HUD canvas, on a clean headless engine, fed by the designer
/// tool's file server on 127.0.0.1 serving its sample (a one-second test-pattern clip). Store pages are recorded,
/// not opened; the data folder (remote configuration, clip cache) is a fresh temporary one.
/// </summary>
internal sealed class PromoSceneKit : IDisposable
{
    public const string SceneName = "promo-test";

    private readonly string originalData = Application.PersistentDataPath;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rollway-promo-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter serverLog = new();
    private readonly PromoFileServer server;
    private Action<CrossPromotionBuilder.Parts>? setUp;

    private readonly string? remoteConfig;
    private readonly bool configBeforeLoad;

    /// <summary>
    /// A kit on level <paramref name="level"/>. <paramref name="remoteConfig"/> (a JSON object of remote values) is
    /// delivered in the first frame after the scene started, or before the load with <paramref name="configBeforeLoad"/>.
    /// </summary>
    public PromoSceneKit(int level = 1, string? remoteConfig = null, bool configBeforeLoad = false)
    {
        this.remoteConfig = remoteConfig;
        this.configBeforeLoad = configBeforeLoad;
        Host = new HeadlessHost(seed: 3);
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLog;
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        Application.UrlOpener = Opened.Add;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PreferenceKeys.LEVEL, level);
        Port = LoopbackHttpServer.FreePort();
        var error = PromoSample.Write(Folder, Port, seconds: 1);
        Assert.Null(error);
        server = new PromoFileServer(Folder, Port, TextWriter.Synchronized(serverLog));
    }

    public HeadlessHost Host { get; }

    public int Port { get; }

    public string Folder => Path.Combine(dataDir, "promo-folder");

    public string CatalogueUrl => $"http://127.0.0.1:{Port}/{PromoSample.CatalogueFile}";

    public string ClipUrl => $"http://127.0.0.1:{Port}/{PromoSample.ClipFile}";

    public CrossPromotionBuilder.Parts Parts { get; private set; } = null!;

    public List<string> Warnings { get; } = new();

    public List<string> Infos { get; } = new();

    public List<string> Opened { get; } = new();

    /// <summary>How many requests for <paramref name="file"/> the server answered.</summary>
    public int Served(string file) => serverLog.ToString().Split('\n').Count(l => l.Trim() == "200 /" + file);

    /// <summary>The shared promotion video player.</summary>
    public static CrossPromotionButton.PromoVideoPlayer SharedPlayer => CrossPromotionButton.PromoVideoPlayer.Instance;

    /// <summary>The app events of one name sent so far, oldest first.</summary>
    public static List<AnalyticsRecord> AppEvents(string name) => TestSdk.Analytics.Events.Where(e => e.Kind == "app" && e.Name == name).ToList();

    /// <summary>The names of the design events sent so far.</summary>
    public static List<string> DesignEvents() => TestSdk.Analytics.Events.Where(e => e.Kind == "design").Select(e => e.Name!).ToList();

    /// <summary>Hands remote values (a JSON object) over as the primary backend's delivery would, with its notification.</summary>
    public static void Deliver(string json)
    {
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        ((PrimaryAnalyticsRecorder)ServiceManager.Instance.Sdk.PrimaryAnalytics).DeliverRemoteConfig(values);
    }

    /// <summary>Rewrites the catalogue with these promotions, each with the sample clip and store page.</summary>
    public void WriteCatalogue(params string[] ids)
    {
        var store = $"http://127.0.0.1:{Port}/{PromoSample.StoreFile}";
        var promotions = ids.Select(id => new { id, name = id, androidStoreLink = store, promoVideoUrl = ClipUrl }).ToArray();
        File.WriteAllText(Path.Combine(Folder, PromoSample.CatalogueFile), JsonSerializer.Serialize(new { promotions }));
    }

    /// <summary>Loads the scene; <paramref name="configure"/> runs on the parts before they wake up.</summary>
    public void Load(int minLevel = 0, bool managerAutoLoad = false, bool controllerAutoLoad = false, string? url = null,
        Action<CrossPromotionBuilder.Parts>? configure = null)
    {
        setUp = configure;
        SceneManager.Register(SceneName, _ =>
        {
            var canvas = UiFactory.CreateCanvas("HUD");
            Parts = CrossPromotionBuilder.Build(canvas.Transform, url ?? CatalogueUrl, minLevel, managerAutoLoad, controllerAutoLoad);
            CrossPromotionBuilder.Wire(Parts);
            setUp?.Invoke(Parts);
        });
        if (configBeforeLoad && remoteConfig is not null)
        {
            Deliver(remoteConfig);
        }
        Host.LoadScene(SceneName);
        Host.Step();
        if (!configBeforeLoad && remoteConfig is not null)
        {
            Deliver(remoteConfig);
        }
    }

    /// <summary>Reloads the scene at the end of a frame, as the next level does.</summary>
    public void Reload()
    {
        // The game's level flow empties the registry's scene cache as its scene unloads; this scene has none.
        ServiceManager.Instance.Release();
        SceneManager.ReloadActiveScene();
        Host.Step();
    }

    public bool Revealed => Parts.Button.GameObject.ActiveSelf && Parts.Button.image!.Enabled && Parts.Frame.Interactable;

    public void WaitUntilRevealed() =>
        Assert.True(Host.StepUntil(() => Revealed, FrameStepping.Bound), "the promotion was never revealed: " + string.Join(" | ", Warnings));

    public void Dispose()
    {
        EngineRuntime.Reset();
        server.Dispose();
        Debug.MessageLogged -= OnLog;
        Debug.WriteToConsole = true;
        Application.PersistentDataPath = originalData;
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(LogLevel level, string message) => (level == LogLevel.Info ? Infos : Warnings).Add(message);
}
