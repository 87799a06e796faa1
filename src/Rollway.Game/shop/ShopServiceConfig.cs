using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>The skins on sale, in display order, and the one every player owns from the first launch (the default skin).</summary>
public sealed class ShopServiceConfig : ILoadedAsset
{
    /// <summary>Where the configuration lives among the data assets.</summary>
    public const string AssetPath = "Configs/ShopServiceConfig";

    public ShopItemRecipe? firstUnlocked;
    public List<ShopItemRecipe> itens = new();

    [JsonIgnore] public ShopItemRecipe? FirstUnlocked => firstUnlocked;

    [JsonIgnore] public IReadOnlyList<IShopItem> Itens => itens;

    void ILoadedAsset.OnAfterLoad(string path)
    {
        // A skin that failed its own checks was already reported; the rest of the catalogue stays on sale.
        itens ??= new();
        itens.RemoveAll(i => i is null);
    }

    (string field, string problem)? ILoadedAsset.Validate()
        => firstUnlocked is null ? ("firstUnlocked", "missing, or its skin could not be loaded") : null;
}
