using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Shop;

/// <summary>
/// A small scene with the shop on the headless host: a canvas with the shop's UI from the builder, the currency
/// and shop managers, a ball and bridge drawing, on the shipped catalogue of ten skins. Prefs are set before the
/// scene loads; <see cref="Reload"/> loads the scene again in the same process (services and prefs stay).
/// </summary>
internal sealed class ShopScene : IDisposable
{
    private const string SceneName = "ShopTest";
    private readonly Action<ShopScene>? extra;

    public ShopScene(int gold = 0, int level = 2, int owned = 1, bool tutorialShown = false, Action<ShopScene>? extra = null,
        Action<ShopManager>? tune = null)
    {
        Host = new HeadlessHost(seed: 3);
        Debug.WriteToConsole = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(PreferenceKeys.LEVEL, level);
        PlayerPrefs.SetInt(PreferenceKeys.CURRENCY, gold);
        PlayerPrefs.SetInt(PreferenceKeys.SHOW_TUTORIAL, tutorialShown ? 1 : 0);
        var catalogue = ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();
        for (var i = 1; i < owned; i++)
        {
            catalogue.Buy(catalogue.Itens[i], 0);
        }
        ServiceManager.Instance.GetSingle<PlayerService>().SelectedItem = catalogue.DefaultItem;
        this.extra = extra;
        this.tune = tune;
        SceneManager.Register(SceneName, _ => Build());
        Reload();
    }

    private readonly Action<ShopManager>? tune;

    public HeadlessHost Host { get; }

    public ShopPanel Panel { get; private set; } = null!;

    public ShopManager Shop { get; private set; } = null!;

    public CurrencyManager Currency { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    public DrawLane DrawLane { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public int CurrencyUpdates { get; private set; }

    public List<ShopItemRecipe> Unlocked { get; } = new();

    public static ShopService<ShopItemRecipe> Catalogue => ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();

    public static PlayerService Players => ServiceManager.Instance.GetSingle<PlayerService>();

    public ShopItemView[] Tiles => Panel.Tiles;

    /// <summary>Loads the scene (again) and runs two frames.</summary>
    public void Reload()
    {
        Host.LoadScene(SceneName);
        Host.Step(2);
    }

    private void Build()
    {
        // What the level flow does when the scene goes: the scene cache belongs to one load.
        ServiceManager.Instance.Release();
        CurrencyUpdates = 0;
        Canvas = UiFactory.CreateCanvas("HUD", 1280f, 720f, 0.5f, 10);
        var managers = new GameObject("Managers");
        Currency = managers.AddComponent<CurrencyManager>();
        Currency.onCurrencyUpdated.AddListener(() => CurrencyUpdates++);
        Shop = managers.AddComponent<ShopManager>();
        tune?.Invoke(Shop);

        var ball = new GameObject("Ball") { Tag = "Player" };
        ball.Transform.Position = new Vector3(0f, 2.5f, 1.5f);
        var body = ball.AddComponent<Rigidbody>();
        var collider = ball.AddComponent<SphereCollider>();
        var mesh = new GameObject("Ball Mesh");
        mesh.Transform.SetParent(ball.Transform, false);
        var filter = mesh.AddComponent<MeshFilter>();
        filter.Mesh = Mesh.Sphere;
        var renderer = mesh.AddComponent<MeshRenderer>();
        Player = ball.AddComponent<PlayerController>();
        Player._rigidbody = body;
        Player.mainCollider = collider;
        Player.mainRenderer = renderer;
        Player.meshFilter = filter;
        DrawLane = new GameObject("Draw Lane").AddComponent<DrawLane>();

        Panel = ShopPanelBuilder.Build(Canvas.Transform, Shop, Currency, DrawLane, ServiceManager.Instance.GetSingle<BallPreviewService>());
        extra?.Invoke(this);
    }

    /// <summary>Records every unlock the process announces while the scene lives.</summary>
    public void RecordUnlocks()
    {
        Action<ShopItemRecipe> record = Unlocked.Add;
        ShopManager.OnUnlock += record;
    }

    public void Tap(Vector2 screen) => Host.Tap(screen);

    public void Click(Selectable control) => Host.Click(control);

    /// <summary>Opens the panel with the HUD's shop button and lets the tiles build.</summary>
    public void OpenShop()
    {
        Click(Panel.OpenButton);
        Host.Step(2);
        Assert.True(Panel.View.IsOpen, "the shop did not open");
    }

    public void Dispose() => EngineRuntime.Reset();
}
