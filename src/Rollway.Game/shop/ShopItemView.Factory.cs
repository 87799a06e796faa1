using Rollway.Engine;

namespace Rollway.Game;

public partial class ShopItemView
{
    /// <summary>Builds a tile: a copy of the template for one skin, selected when it is the selected skin.</summary>
    public sealed class Factory : GenericFactory<ShopItemView, (ShopItemView template, ShopItemRecipe skin, IShopItem? selectedItem), Factory>
    {
        public override ShopItemView Build((ShopItemView template, ShopItemRecipe skin, IShopItem? selectedItem) payload)
        {
            var (template, skin, selectedItem) = payload;
            var tile = EngineObject.Instantiate(template);
            // No skin is selected until the level flow stores the default one: then no tile starts selected.
            if (selectedItem is not null && skin.ID == selectedItem.ID)
            {
                tile.selected = true;
            }
            tile.Item = skin;
            return tile;
        }
    }
}
