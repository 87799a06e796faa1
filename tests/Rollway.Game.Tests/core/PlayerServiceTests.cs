/*
 * Checks how level progress, gold and the selected skin are kept in the preferences. The services
 * come from the service manager that the test kit sets up, and they read and write through the
 * current preference store. A restart is played by building a second kit and giving it the store
 * of the first.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Level;

namespace Rollway.Game.Tests.Core;

public sealed class PlayerServiceTests
{
    [Fact]
    public void A_fresh_install_starts_at_level_1_with_nothing_and_writes_the_owned_list_once()
    {
        using var kit = new CourseTestKit();
        var levels = ServiceManager.Instance.GetSingle<LevelService>();
        var player = ServiceManager.Instance.GetSingle<PlayerService>();

        Assert.Equal((1, 0f, 0), (levels.CurrentLevel, levels.BestScore, player.Gold));
        // Reading the selection must not write it: the key is still absent afterwards.
        Assert.Null(player.SelectedItem);
        Assert.False(PlayerPrefs.HasKey(PlayerService.SELECTED_KEY));
        Assert.EndsWith("|", PlayerPrefs.GetString(PreferenceKeys.FREE), StringComparison.Ordinal);
        // A GUID in its dashed form has 36 characters, so 37 with the closing bar means that the
        // list holds exactly one item.
        Assert.Equal(37, PlayerPrefs.GetString(PreferenceKeys.FREE).Length);
    }

    [Fact]
    public void Progress_is_stored_under_its_keys_and_survives_a_restart()
    {
        var store = new MemoryPreferenceStore();
        Guid chosen;
        using (var kit = new CourseTestKit())
        {
            // The store is swapped in before the services are asked for, so that their values land
            // in the one that outlives this kit.
            PlayerPrefs.Store = store;
            var levels = ServiceManager.Instance.GetSingle<LevelService>();
            var player = ServiceManager.Instance.GetSingle<PlayerService>();
            var shop = ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();
            levels.CurrentLevel = 5;
            levels.BestScore = 150.5f;
            player.Gold = 1200;
            player.SelectedItem = shop.Itens[3];
            chosen = shop.Itens[3].ID;
            Assert.Equal(5, ServiceManager.Instance.GetSingle<LevelService>().CurrentLevel);
            Assert.Equal(chosen.ToString("D"), PlayerPrefs.GetString("_SELECTED_"));
        }

        using var restarted = new CourseTestKit();
        PlayerPrefs.Store = store;
        var again = ServiceManager.Instance.GetSingle<PlayerService>();
        // The keys are spelled out instead of taken from the constants: renaming one would lose
        // the progress players have already saved, and this test would show it.
        Assert.Equal(5, PlayerPrefs.GetInt("LEVEL"));
        Assert.Equal(150.5f, PlayerPrefs.GetFloat("_BEST_SCORE_"));
        Assert.Equal(1200, PlayerPrefs.GetInt("_CURRENCY_"));
        Assert.Equal(chosen, again.SelectedItem!.ID);
        // The selection is stored as an ID and resolved through the new catalogue, so it is the
        // catalogue's own object and not a copy.
        Assert.Same(ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>().Itens[3], again.SelectedItem);
    }

    [Theory]
    [InlineData("not a guid")]
    [InlineData("00000000-0000-4000-8000-000000000001")]
    public void An_unreadable_or_unknown_selection_yields_no_skin_and_is_looked_up_again(string stored)
    {
        using var kit = new CourseTestKit();
        // The first value does not parse as a GUID; the second does, but belongs to no item in the
        // catalogue.
        PlayerPrefs.SetString(PlayerService.SELECTED_KEY, stored);
        var player = ServiceManager.Instance.GetSingle<PlayerService>();
        Assert.Null(player.SelectedItem);

        var shop = ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();
        PlayerPrefs.SetString(PlayerService.SELECTED_KEY, shop.Itens[1].ID.ToString("D"));
        // The same service instance finds the skin now, so the earlier null was not kept as its
        // answer.
        Assert.Same(shop.Itens[1], player.SelectedItem);
    }

    [Fact]
    public void A_basic_shop_item_is_a_plain_identity_with_an_owned_flag()
    {
        var item = new PlayerService.BasicShopItem { ID = Guid.NewGuid(), Unlocked = true };
        IShopItem asItem = item;
        Assert.Equal(item.ID, asItem.ID);
        Assert.True(asItem.Unlocked);
    }
}
