using System.Globalization;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// What both unlock buttons share: the price on the button, tappable only with enough gold and a locked skin
/// left, refreshed on every change of gold. The variants differ in what they show once every skin is owned.
/// </summary>
public abstract class UnlockRandomButtonBase : Behaviour
{
    /// <summary>Shown in place of the price once every skin is owned.</summary>
    public const string NoPrice = "????";

    public Text? buttonText;
    public Text? textValue;
    public Selectable? selectable;
    public ShopManager? shopManager;
    public CurrencyManager? currencyManager;

    private PlayerService? playerService;
    private ShopService<ShopItemRecipe>? shopService;
    [NotCopied] private Action? currencyHandler;

    /// <summary>The button's tap: one random unlock.</summary>
    public void Unlock()
    {
        if (shopManager)
        {
            shopManager!.UnlockRandom();
        }
    }

    /// <summary>True while a skin on sale is still locked.</summary>
    public bool HasItensToBuy()
    {
        if (shopService is null)
        {
            return false;
        }
        foreach (var item in shopService.Itens)
        {
            if (!item.Unlocked)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Price, interactable flag and, once every skin is owned, the caption.</summary>
    public void Setup()
    {
        UpdateValue();
        var hasItens = HasItensToBuy();
        if (selectable is not null)
        {
            selectable.Interactable = hasItens && shopManager && playerService is not null && playerService.Gold >= shopManager!.UnlockValue;
        }
        if (!hasItens)
        {
            ShowNothingLeft();
        }
    }

    /// <summary>The price, or "????" once every skin is owned.</summary>
    public void UpdateValue()
    {
        if (textValue is null)
        {
            return;
        }
        if (!HasItensToBuy())
        {
            textValue.Value = NoPrice;
        }
        else if (shopManager)
        {
            textValue.Value = shopManager!.UnlockValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The caption and decoration once every skin is owned.</summary>
    protected abstract void ShowNothingLeft();

    protected override void Awake()
    {
        var registry = ServiceManager.Instance;
        playerService = registry.GetSingle<PlayerService>();
        shopService = registry.GetSingle<ShopService<ShopItemRecipe>>();
        if (currencyManager is not null)
        {
            currencyHandler = OnCurrencyUpdatedHandler;
            currencyManager.onCurrencyUpdated.AddListener(currencyHandler);
        }
    }

    protected override void Start() => Setup();

    protected override void OnDestroy()
    {
        if (currencyManager is not null && currencyHandler is not null)
        {
            currencyManager.onCurrencyUpdated.RemoveListener(currencyHandler);
        }
    }

    private void OnCurrencyUpdatedHandler() => Setup();
}
