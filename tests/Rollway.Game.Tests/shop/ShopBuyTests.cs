/*
 * Checks that buying a skin updates both the item object already held by the caller and the stored
 * list of owned ids, using a catalogue of two skins built from in-memory assets.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Level;

namespace Rollway.Game.Tests.Shop;

public sealed class ShopBuyTests
{
    private const string First = "1b2c3d4e-5f60-4718-8a9b-0c1d2e3f4a5b";
    private const string Other = "2c3d4e5f-6071-4829-9bac-1d2e3f4a5b6c";

    /// <summary>
    /// In this raw string doubled braces insert a value and single ones are literal JSON.
    /// </summary>
    private static string Skin(string name, string id)
        => $$"""{ "_name": "{{name}}", "materials": [{ "name": "{{name}}", "color": "#00FF00" }], "mesh": "Sphere", "id": "{{id}}" }""";

    [Fact]
    public void A_bought_skin_shows_as_owned_at_once_in_the_same_catalogue()
    {
        using var kit = new CourseTestKit();
        // The assets must be in place before the service is created, since its catalogue comes
        // from them.
        kit.UseAssets(
            ("Configs/ShopServiceConfig.json", """{ "firstUnlocked": "Skins/First", "itens": ["Skins/First", "Skins/Other"] }"""),
            ("Skins/First.json", Skin("First", First)),
            ("Skins/Other.json", Skin("Other", Other)));
        var shop = new ShopService<ShopItemRecipe>();
        // Items keep the order of the config, so index 1 is the skin that is not unlocked from the
        // start.
        var other = shop.Itens[1];
        Assert.False(other.Unlocked);

        shop.Buy(other, 500);

        // The shop screen reads the flag of the item it holds; no reload of the catalogue comes in between.
        Assert.True(other.Unlocked);
        Assert.EndsWith(Other + "|", PlayerPrefs.GetString(ShopService<ShopItemRecipe>.FREE_KEY), StringComparison.Ordinal);
    }
}
