using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The skin catalogue and what the player owns. The owned list lives in the stored preferences under "_FREE_" as
/// GUID texts each followed by "|", only ever appended to.
/// </summary>
public sealed class ShopService<TItem> : IService where TItem : IShopItem
{
    public const string FREE_KEY = PreferenceKeys.FREE;
    private const char Separator = '|';

    /// <summary>
    /// Loads the catalogue and records the first skin as owned. Without a usable "Configs/ShopServiceConfig" the
    /// game cannot start, so this throws <see cref="InvalidDataException"/> with the reason.
    /// </summary>
    public ShopService()
    {
        var config = RecipeLoader.Load<ShopServiceConfig>(ShopServiceConfig.AssetPath, RecipeLoader.CreateOptions(new SkinReferenceJsonConverter()))
            ?? throw new InvalidDataException($"{ShopServiceConfig.AssetPath}.json is missing or unusable (see the log): the shop catalogue cannot be loaded.");
        var items = new List<TItem>(config.itens.Count);
        foreach (var recipe in config.itens)
        {
            if (recipe is TItem item)
            {
                items.Add(item);
            }
        }
        Itens = items;
        Buy(config.firstUnlocked!, 0);
        DefaultItem = config.firstUnlocked!;
        var owned = GetUnlockeds();
        foreach (var item in Itens)
        {
            item.Unlocked = owned.Contains(item.ID);
        }
    }

    /// <summary>The skins on sale, in display order.</summary>
    public List<TItem> Itens { get; }

    /// <summary>The skin every player owns from the start.</summary>
    public IShopItem DefaultItem { get; }

    /// <summary>Records <paramref name="item"/> as owned; <paramref name="value"/> is ignored, the caller takes the price.</summary>
    public void Buy(IShopItem item, int value)
    {
        if (GetUnlockeds().Contains(item.ID))
        {
            return;
        }
        PlayerPrefs.SetString(FREE_KEY, PlayerPrefs.GetString(FREE_KEY, "") + item.ID.ToString("D") + Separator);
        item.Unlocked = true;
    }

    /// <summary>The owned GUIDs in stored order, repeats included; pieces that are not GUIDs are skipped.</summary>
    internal static List<Guid> GetUnlockeds()
    {
        var text = PlayerPrefs.GetString(FREE_KEY, "");
        var result = new List<Guid>();
        foreach (var piece in text.Split(Separator))
        {
            var id = Guid.TryParse(piece, out var parsed) ? parsed : Guid.Empty;
            if (id != Guid.Empty)
            {
                result.Add(id);
            }
        }
        return result;
    }
}
