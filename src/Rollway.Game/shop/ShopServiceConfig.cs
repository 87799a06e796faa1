using System.Text.Json.Serialization;
using Rollway.Engine;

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
        // A skin that failed its own checks was reported by its own file; this names the entry that refers to it,
        // and the rest of the catalogue stays on sale.
        itens ??= new();
        for (var i = 0; i < itens.Count; i++)
        {
            if (itens[i] is null)
            {
                Debug.LogError($"{path}.json: field 'itens[{i}]': empty entry; left out of the shop");
            }
            else if (itens[i] is { UnloadedPath: { } skin, UnloadedReason: { } reason })
            {
                Debug.LogError($"{path}.json: field 'itens[{i}]': skin '{skin}': {reason}; left out of the shop");
            }
        }
        itens.RemoveAll(i => i is null || i.UnloadedPath is not null);
    }

    (string field, string problem)? ILoadedAsset.Validate() => firstUnlocked switch
    {
        null => ("firstUnlocked", "missing"),
        { UnloadedPath: { } skin, UnloadedReason: { } reason } => ("firstUnlocked", $"skin '{skin}': {reason}"),
        { UnloadedPath: { } skin } => ("firstUnlocked", $"skin '{skin}' could not be loaded"),
        _ => null,
    };
}
