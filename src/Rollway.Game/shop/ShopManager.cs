using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The random unlock: its price, which rises with every skin owned, the unlock itself (pay the price, receive one
/// locked skin picked at random), and the one-time shop tutorial that opens the shop the first time a skin is
/// affordable.
/// </summary>
public class ShopManager : Behaviour
{
    /// <summary>Event name of an unlock; the skin's name follows.</summary>
    public const string UnlockedEventPrefix = "shop_item_unlocked_";

    /// <summary>Event name of the tutorial; the level number follows.</summary>
    public const string TutorialEventPrefix = "shop_show_tutorial_level";

    /// <summary>Price of the first bought skin.</summary>
    public int initialValue = 4000;

    /// <summary>Growth of the price per further owned skin.</summary>
    public int multiplierByUnlocked = 2;

    public CurrencyManager? currencyManager;
    public ShopView? shopView;
    public OpenShopButtonView? openShopButton;

    /// <summary>Raised in this scene after every unlock, right after <see cref="OnUnlock"/> (the unlock sound).</summary>
    public GameEvent onUnlocked = new();

    private PlayerService? playerService;
    private ShopService<ShopItemRecipe>? shopService;
    private AnalyticsService? analyticsService;
    private LevelService? levelService;

    static ShopManager() => EngineRuntime.AddResetHook(static () => OnUnlock = null);

    /// <summary>
    /// Raised after a skin is unlocked, for the whole process: the skin's shop tile selects it and puts it on the
    /// ball. Subscribers in a scene unsubscribe when destroyed.
    /// </summary>
    public static event Action<ShopItemRecipe>? OnUnlock;

    /// <summary>
    /// The price of one random unlock: initialValue + (n − 1) × initialValue × multiplierByUnlocked, n being the
    /// owned skins on sale. n counts as at least 1, so a catalogue whose starter skin is not on sale still starts
    /// at initialValue (at n = 0 the formula would pay the player); the sum is worked out in 128 bits and held to
    /// the 32-bit range, so no designer value or long catalogue wraps it negative.
    /// </summary>
    public int UnlockValue
    {
        get
        {
            var n = Math.Max(1, CountUnlocked());
            Int128 price = (Int128)initialValue + (Int128)(n - 1) * initialValue * multiplierByUnlocked;
            return (int)Int128.Clamp(price, int.MinValue, int.MaxValue);
        }
    }

    /// <summary>True while a skin on sale is still locked.</summary>
    public bool HasItensToBuy()
    {
        var items = Shop.Itens;
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].Unlocked)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Pays the price for one locked skin picked at random, each equally likely, from the shared random source
    /// (so a seeded run repeats). Does nothing without enough gold or without a locked skin.
    /// </summary>
    public void UnlockRandom()
    {
        var price = UnlockValue;
        if (Players.Gold < price)
        {
            return;
        }
        var lockeds = GetLockeds();
        if (lockeds.Count == 0)
        {
            return;
        }
        // Every locked skin draws a random key; the lowest wins.
        var skin = lockeds[0];
        var best = RandomSource.NewGuid();
        for (var i = 1; i < lockeds.Count; i++)
        {
            var key = RandomSource.NewGuid();
            if (key.CompareTo(best) < 0)
            {
                best = key;
                skin = lockeds[i];
            }
        }
        // Ownership first, so whoever listens to the gold change already sees the next price.
        Shop.Buy(skin, 0);
        if (currencyManager)
        {
            currencyManager!.Add(-price);
        }
        else
        {
            // Without the scene's currency manager the skin is still paid for; only the notification is missing.
            Players.Gold = CurrencyManager.ClampToInt((long)Players.Gold - price);
        }
        OnUnlock?.Invoke(skin);
        onUnlocked.Invoke();
        Analytics.SendCustom(UnlockedEventPrefix + skin.Name, 1);
    }

    /// <summary>The skins on sale that are still locked, in catalogue order.</summary>
    public List<ShopItemRecipe> GetLockeds()
    {
        var items = Shop.Itens;
        var result = new List<ShopItemRecipe>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].Unlocked)
            {
                result.Add(items[i]);
            }
        }
        return result;
    }

    protected override void Awake()
    {
        var registry = ServiceManager.Instance;
        playerService = registry.GetSingle<PlayerService>();
        levelService = registry.GetSingle<LevelService>();
        shopService = registry.GetSingle<ShopService<ShopItemRecipe>>();
        analyticsService = registry.GetSingle<AnalyticsService>();
    }

    /// <summary>
    /// The shop tutorial, once per installation: the first scene start at which a skin is affordable opens the
    /// shop with its tutorial overlay. With every skin owned there is nothing to show it for, so it waits.
    /// </summary>
    protected override void Start()
    {
        if (PlayerPrefs.GetInt(PreferenceKeys.SHOW_TUTORIAL, 0) != 0)
        {
            return;
        }
        if (Players.Gold < UnlockValue || !HasItensToBuy())
        {
            return;
        }
        if (!shopView)
        {
            // No shop in this scene: the tutorial has not been shown, so it stays due.
            return;
        }
        if (openShopButton)
        {
            openShopButton!.StopAnimation();
        }
        shopView!.ShowTutorial();
        PlayerPrefs.SetInt(PreferenceKeys.SHOW_TUTORIAL, 1);
        var level = (levelService ??= ServiceManager.Instance.GetSingle<LevelService>()).CurrentLevel;
        Analytics.SendCustom(TutorialEventPrefix + level.ToString(CultureInfo.InvariantCulture), 1);
    }

    private int CountUnlocked()
    {
        var items = Shop.Itens;
        var n = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Unlocked)
            {
                n++;
            }
        }
        return n;
    }

    private PlayerService Players => playerService ??= ServiceManager.Instance.GetSingle<PlayerService>();

    private ShopService<ShopItemRecipe> Shop => shopService ??= ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();

    private AnalyticsService Analytics => analyticsService ??= ServiceManager.Instance.GetSingle<AnalyticsService>();
}
