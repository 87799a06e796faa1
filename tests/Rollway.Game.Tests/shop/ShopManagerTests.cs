/*
 * Covers the shop manager's rules: the price of the next skin, the random pick, the order in which
 * an unlock takes effect, and when the tutorial opens. Each test creates a ShopScene, which writes
 * the preferences, buys skins up to the requested count in catalogue order and loads the scene, so
 * the tutorial may already have opened when the constructor returns. Tests about buying therefore
 * mostly mark it as shown. Catalogue, player, preferences and analytics are reached through static
 * access, so tests clear the analytics before the step they measure.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Shop;

public sealed class ShopManagerTests
{
    /// <summary>
    /// Matches the value 1 as well as the name, so an event sent with another value is not counted.
    /// </summary>
    private static int DesignEvents(string name) => TestSdk.Analytics.Events.Count(e => e.Kind == "design" && e.Name == name && e.Value == 1f);

    /// <summary>
    /// The cases follow initial × (1 + multiplier × (owned − 1)), with owned taken as at least 1.
    /// So 4000 with multiplier 2 costs 4000 for none or one owned, 4000 × 3 = 12000 for two and
    /// 4000 × 5 = 20000 for three. The last case, 715,827,882 × 3, ends one below int.MaxValue and
    /// must come out exact, while the two before it pass the limit and are held there.
    /// </summary>
    [Theory]
    [InlineData(4000, 2, 0, 4000)]
    [InlineData(4000, 2, 1, 4000)]
    [InlineData(4000, 2, 2, 12000)]
    [InlineData(4000, 2, 3, 20000)]
    [InlineData(100, 3, 1, 100)]
    [InlineData(100, 3, 3, 700)]
    [InlineData(1_000_000_000, 2, 2, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 10, int.MaxValue)]
    [InlineData(715_827_882, 1, 3, 2_147_483_646)]
    public void The_price_rises_with_every_owned_skin_counts_at_least_one_and_never_wraps(int initial, int multiplier, int owned, int expected)
    {
        using var scene = new ShopScene(tune: m => (m.initialValue, m.multiplierByUnlocked) = (initial, multiplier));
        var items = ShopScene.Catalogue.Itens;
        for (var i = 0; i < items.Count; i++)
        {
            // Sets the flags directly, without buying, which also makes the case of no owned skin
            // reachable; the scene itself starts with one.
            items[i].Unlocked = i < owned;
        }
        Assert.Equal(expected, scene.Shop.UnlockValue);
    }

    /// <summary>
    /// Plain int addition would wrap in the first two cases, turning a large balance negative and a
    /// large debt positive. The third lands exactly on 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    [InlineData(4000, -4000, 0)]
    public void Adding_gold_is_held_to_the_32_bit_range(int gold, int amount, int expected)
    {
        using var scene = new ShopScene(gold: gold);
        scene.Currency.Add(amount);
        Assert.Equal(expected, ShopScene.Players.Gold);
        // Listeners hear of the change once, also when the amount was cut at a limit.
        Assert.Equal(1, scene.CurrencyUpdates);
    }

    [Fact]
    public void An_unlock_below_the_price_changes_nothing_and_sends_nothing()
    {
        // One gold short of the 4000 that the price is with a single owned skin.
        using var scene = new ShopScene(gold: 3999, tutorialShown: true);
        scene.RecordUnlocks();
        var owned = PlayerPrefs.GetString(PreferenceKeys.FREE);
        TestSdk.Analytics.Clear();

        scene.Shop.UnlockRandom();

        Assert.Equal(3999, ShopScene.Players.Gold);
        Assert.Equal(owned, PlayerPrefs.GetString(PreferenceKeys.FREE));
        Assert.Empty(scene.Unlocked);
        Assert.Equal(0, scene.CurrencyUpdates);
        Assert.DoesNotContain(TestSdk.Analytics.Events, e => e.Kind == "design");
    }

    [Fact]
    public void An_unlock_pays_the_price_stores_the_skin_and_announces_it_once()
    {
        using var scene = new ShopScene(gold: 5000, tutorialShown: true);
        scene.RecordUnlocks();
        TestSdk.Analytics.Clear();
        // The order the listeners see: ownership before the gold change (the buttons read the next price), the gold
        // taken before the skin is announced, the analytics last.
        var priceAtGoldChange = 0;
        // Reading 12000 here, the price with two skins owned, proves that ownership was already
        // recorded when the gold changed.
        scene.Currency.onCurrencyUpdated.AddListener(() => priceAtGoldChange = scene.Shop.UnlockValue);
        // Starts at -1 events, so a handler that never ran cannot pass for one that ran before any
        // analytics were sent.
        var seenAtUnlock = (gold: 0, events: -1);
        ShopManager.OnUnlock += _ => seenAtUnlock = (ShopScene.Players.Gold, TestSdk.Analytics.Events.Count(e => e.Kind == "design"));

        scene.Shop.UnlockRandom();

        Assert.Equal(12000, priceAtGoldChange);
        Assert.Equal((1000, 0), seenAtUnlock);

        var skin = Assert.Single(scene.Unlocked);
        Assert.Equal(1000, ShopScene.Players.Gold);
        Assert.True(skin.Unlocked);
        Assert.EndsWith(skin.ID.ToString("D") + "|", PlayerPrefs.GetString(PreferenceKeys.FREE), StringComparison.Ordinal);
        Assert.Equal(1, scene.CurrencyUpdates);
        Assert.Equal(1, DesignEvents("shop_item_unlocked_" + skin.Name));
        Assert.Equal(12000, scene.Shop.UnlockValue);
    }

    [Fact]
    public void Every_skin_owned_unlocks_nothing_even_with_gold()
    {
        // All ten skins are owned and gold is at its maximum, so the lack of a locked skin is the
        // one thing that can stop the unlock.
        using var scene = new ShopScene(gold: int.MaxValue, owned: 10, tutorialShown: true);
        scene.RecordUnlocks();
        scene.Shop.UnlockRandom();
        Assert.Empty(scene.Unlocked);
        Assert.Equal(int.MaxValue, ShopScene.Players.Gold);
    }

    [Fact]
    public void The_pick_is_uniform_over_the_locked_skins_never_an_owned_one_and_repeats_with_the_seed()
    {
        using var scene = new ShopScene(gold: int.MaxValue, owned: 3, tutorialShown: true);
        var items = ShopScene.Catalogue.Itens;
        var stored = PlayerPrefs.GetString(PreferenceKeys.FREE);
        // Seven locked skins at 300 expected picks each.
        const int draws = 2100;
        List<string> Draw(int seed)
        {
            // Seeding at the start of each series makes the counts below the same on every run and
            // lets the last assertion replay the sequence.
            RandomSource.InitState(seed);
            var picks = new List<string>(draws);
            for (var d = 0; d < draws; d++)
            {
                // Taken before the unlock: the list holds the same item objects, so the one whose
                // flag has turned true afterwards is the pick.
                var before = scene.Shop.GetLockeds();
                scene.Shop.UnlockRandom();
                var picked = Assert.Single(before, s => s.Unlocked);
                picks.Add(picked.Name);
                // Back to three owned skins and full gold for the next draw.
                picked.Unlocked = false;
                PlayerPrefs.SetString(PreferenceKeys.FREE, stored);
                ShopScene.Players.Gold = int.MaxValue;
            }
            return picks;
        }

        var picks = Draw(11);
        var counts = picks.GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(7, counts.Count);
        Assert.DoesNotContain(items[0].Name, counts.Keys);
        Assert.DoesNotContain(items[1].Name, counts.Keys);
        Assert.DoesNotContain(items[2].Name, counts.Keys);
        // 300 expected per skin; a fair pick stays well inside ±25 % over 2100 draws.
        Assert.All(counts.Values, c => Assert.InRange(c, 225, 375));
        // The replay can match only because each draw put the shop back to the same seven locked
        // skins.
        Assert.Equal(picks.Take(50), Draw(11).Take(50));
    }

    [Fact]
    public void With_one_skin_locked_the_unlock_always_picks_it()
    {
        // Nine owned in catalogue order leave index 9 as the sole candidate.
        using var scene = new ShopScene(gold: int.MaxValue, owned: 9, tutorialShown: true);
        scene.RecordUnlocks();
        scene.Shop.UnlockRandom();
        Assert.Same(ShopScene.Catalogue.Itens[9], Assert.Single(scene.Unlocked));
    }

    [Fact]
    public void The_tutorial_opens_once_on_the_first_start_with_enough_gold_and_never_again()
    {
        using var scene = new ShopScene(gold: 3999, level: 7);
        Assert.False(scene.Panel.View.IsOpen);
        // Too little gold must leave the flag unset; otherwise the tutorial would be lost before
        // the player could afford anything.
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.SHOW_TUTORIAL, 0));

        ShopScene.Players.Gold = 4000;
        TestSdk.Analytics.Clear();
        // Services and preferences outlive the reload, so the new gold is what the manager finds
        // as the scene starts. Level 7 from the constructor shows up in the event name.
        scene.Reload();
        Assert.True(scene.Panel.View.IsOpen);
        Assert.True(scene.Panel.View.TutorialShown);
        Assert.False(scene.DrawLane.GameObject.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.SHOW_TUTORIAL, 0));
        Assert.Equal(1, DesignEvents("shop_show_tutorial_level7"));

        scene.Click(scene.Panel.CloseButton);
        Assert.False(scene.Panel.View.IsOpen);
        Assert.True(scene.DrawLane.GameObject.ActiveSelf && scene.DrawLane.Enabled);
        // Nothing was bought and the gold is still 4000, so the stored flag alone keeps the shop
        // closed this time.
        scene.Reload();
        Assert.False(scene.Panel.View.IsOpen);
    }

    [Fact]
    public void The_tutorial_waits_while_there_is_nothing_left_to_buy()
    {
        // Gold is plentiful, so what holds the tutorial and the button's pulse back is that no
        // skin is left to unlock. The flag stays unset.
        using var scene = new ShopScene(gold: int.MaxValue, owned: 10);
        Assert.False(scene.Panel.View.IsOpen);
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.SHOW_TUTORIAL, 0));
        Assert.False(scene.Panel.OpenButton.Pulsing);
    }

    [Fact]
    public void Without_its_scene_references_the_shop_still_charges_and_the_tutorial_stays_due()
    {
        // The extra action runs after the panel builder has wired the manager and before the first
        // frames, so the references are already gone when the scene starts.
        using var scene = new ShopScene(gold: 9000, extra: s =>
        {
            s.Shop.currencyManager = null;
            s.Shop.shopView = null;
            s.Shop.openShopButton = null;
        });
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.SHOW_TUTORIAL, 0));
        scene.Shop.UnlockRandom();
        // 9000 less 4000. The charge and the second owned skin do not depend on the currency
        // manager or the view.
        Assert.Equal(5000, ShopScene.Players.Gold);
        Assert.Equal(2, ShopScene.Catalogue.Itens.Count(i => i.Unlocked));
    }
}
