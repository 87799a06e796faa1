using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The gold balance and the skin the ball wears; both read and written straight through the stored preferences.</summary>
public sealed partial class PlayerService : IService
{
    public const string SELECTED_KEY = PreferenceKeys.SELECTED;
    public const string CURRENCY_KEY = PreferenceKeys.CURRENCY;

    private readonly ShopService<ShopItemRecipe> shopService;
    private IShopItem? selectedItem;

    public PlayerService() => shopService = ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();

    /// <summary>The gold balance; callers work out the new balance themselves.</summary>
    public int Gold
    {
        get => PlayerPrefs.GetInt(CURRENCY_KEY, 0);
        set => PlayerPrefs.SetInt(CURRENCY_KEY, value);
    }

    /// <summary>
    /// The selected skin: the stored GUID's catalogue item, or null when nothing usable is stored (an unreadable
    /// value, or a skin that has left the catalogue), in which case the next read looks again.
    /// </summary>
    public IShopItem? SelectedItem
    {
        get
        {
            if (selectedItem is not null)
            {
                return selectedItem;
            }
            if (!Guid.TryParse(PlayerPrefs.GetString(SELECTED_KEY, ""), out var id))
            {
                return null;
            }
            foreach (var item in shopService.Itens)
            {
                if (item.ID == id)
                {
                    selectedItem = item;
                    return item;
                }
            }
            return null;
        }
        set
        {
            selectedItem = value;
            if (value is not null)
            {
                PlayerPrefs.SetString(SELECTED_KEY, value.ID.ToString("D"));
            }
        }
    }
}
