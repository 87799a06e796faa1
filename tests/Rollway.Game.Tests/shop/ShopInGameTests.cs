/*
 * Plays the shop inside the full game scene and checks what it does to its neighbours: the ball's
 * look, bridge drawing, the pause menu, the title and the saved preferences. Each test builds a
 * GameSceneKit, whose beforeLoad action writes gold and the tutorial flag before the scene reads
 * them, then sends clicks, drags and keys and steps frames so the scene can react. Results are
 * read from the scene's parts and from the shared services. The first unlock costs 4000, which is
 * why the gold amounts sit at, above or far below that figure.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Scenes;
using Rollway.Sdk;

namespace Rollway.Game.Tests.Shop;

/// <summary>The shop in the game scene, played through the pointer and the keyboard as a person would.</summary>
public sealed class ShopInGameTests
{
    /// <summary>
    /// Returns the action instead of writing at once, because the kit runs it at its own moment,
    /// before the scene loads. With no owned value the key is left unwritten, so the catalogue
    /// falls back on its own starting skins.
    /// </summary>
    private static Action Prefs(int gold, bool tutorialShown = true, string? owned = null) => () =>
    {
        PlayerPrefs.SetInt(PreferenceKeys.CURRENCY, gold);
        PlayerPrefs.SetInt(PreferenceKeys.SHOW_TUTORIAL, tutorialShown ? 1 : 0);
        if (owned is not null)
        {
            PlayerPrefs.SetString(PreferenceKeys.FREE, owned);
        }
    };

    /// <summary>
    /// Looked up on each use rather than kept, so a test that starts a second launch reads that
    /// launch's player and not the earlier one's.
    /// </summary>
    private static PlayerService Players => ServiceManager.Instance.GetSingle<PlayerService>();

    [Fact]
    public void A_player_opens_the_shop_unlocks_a_ball_wears_it_and_plays_on()
    {
        using var kit = new GameSceneKit(oneGap: true, startLevel: 2, beforeLoad: Prefs(5000));
        var p = kit.Parts;
        var shop = p.Shop;
        Assert.True(shop.OpenButton.GameObject.ActiveSelf);
        Assert.Equal("5000", shop.CurrencyText.Value);

        kit.Click(shop.OpenButton);
        kit.Host.Step(2);
        Assert.True(shop.View.IsOpen);
        Assert.False(p.DrawLane.GameObject.ActiveSelf);
        Assert.Equal(10, shop.Tiles.Length);

        kit.Click(shop.UnlockButton);
        var skin = Assert.IsType<ShopItemRecipe>(Players.SelectedItem);
        Assert.NotEqual("Classic", skin.Name);
        // 5000 less the first price of 4000.
        Assert.Equal(1000, Players.Gold);
        Assert.Equal("1000", shop.CurrencyText.Value);
        // Compares the instance, so the ball must wear the skin's own material and not merely one
        // of the same colour.
        Assert.Same(skin.materials![0], p.Player.mainRenderer!.SharedMaterial);
        Assert.True(shop.View.IsOpen);

        // Escape closes the shop, and the pause menu stays shut.
        kit.Host.Keyboard.Tap(Key.Escape);
        kit.Host.Step(2);
        Assert.False(shop.View.IsOpen);
        Assert.False(p.Flow.Paused);
        Assert.True(p.DrawLane.GameObject.ActiveSelf && p.DrawLane.Enabled);

        // The first bridge releases the ball and takes the shop button away.
        kit.Host.Step(60);
        kit.Drag(GameSceneKit.GapNear, GameSceneKit.GapFar);
        // Also shows that bridge drawing works again after the shop had switched it off.
        Assert.True(p.Player.Started);
        Assert.False(shop.OpenButton.GameObject.ActiveSelf);
        Assert.Empty(kit.Problems);
    }

    [Fact]
    public void The_shop_opening_mid_stroke_drops_the_stroke_so_the_next_press_starts_afresh()
    {
        using var kit = new GameSceneKit(oneGap: true, startLevel: 2, beforeLoad: Prefs(0));
        var p = kit.Parts;
        kit.Host.Pointer.Press(kit.Screen(GameSceneKit.GapNear));
        kit.Host.Step();
        Assert.True(p.DrawLane.IsDrawing);

        // Opened from code because the pointer is still held down for the stroke and cannot click
        // the button.
        p.Shop.View.Open();
        // The release happens while the shop is open and drawing is switched off, so the stroke
        // has to be dropped by the shop's opening and cannot count on seeing this release.
        kit.Host.Pointer.Release();
        kit.Host.Step();
        Assert.False(p.DrawLane.IsDrawing);
        p.Shop.View.Close();
        kit.Host.Step();

        // A stroke left standing would swallow this press and lay the bridge from the old start point.
        kit.Drag(GameSceneKit.GapNear, GameSceneKit.GapFar);
        Assert.True(p.Player.Started);
        Assert.False(p.DrawLane.IsDrawing);
    }

    [Fact]
    public void A_ball_unlocked_in_one_launch_is_worn_in_the_next()
    {
        // A folder of its own for each run keeps saved preferences from leaking between runs; the
        // finally block removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "rollway-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string unlocked;
            // The block disposes of the first launch before the second opens the same folder, so
            // the skin can only come back through what was saved.
            using (var first = new GameSceneKit(startLevel: 2, store: FilePreferenceStore.Open(dir), beforeLoad: Prefs(4000)))
            {
                first.Click(first.Parts.Shop.OpenButton);
                first.Host.Step(2);
                first.Click(first.Parts.Shop.UnlockButton);
                // Kept as text, since the item object belongs to the first launch and the next one
                // has to find the skin by its id.
                unlocked = Players.SelectedItem!.ID.ToString("D");
            }
            // No beforeLoad here: writing preferences again would cover up what the first launch
            // saved. The gold of 0 checked below is 4000 less the price.
            using var next = new GameSceneKit(startLevel: 2, store: FilePreferenceStore.Open(dir));
            var skin = Assert.IsType<ShopItemRecipe>(Players.SelectedItem);
            Assert.Equal(unlocked, skin.ID.ToString("D"));
            Assert.True(skin.Unlocked);
            Assert.Equal(skin.materials![0].Color, next.Parts.Player.mainRenderer!.SharedMaterial!.Color);
            Assert.Same(skin.mesh, next.Parts.Player.meshFilter!.Mesh);
            Assert.Equal(0, Players.Gold);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Under_the_title_the_tutorial_waits_for_play_and_then_opens_the_shop()
    {
        // The tutorial is due, with enough gold and its flag unset, so the title is what holds it
        // back.
        using var kit = new GameSceneKit(startLevel: 3, beforeLoad: Prefs(4000, tutorialShown: false), showTitle: true);
        var shop = kit.Parts.Shop;
        kit.Host.Step(5);
        Assert.True(kit.Parts.Hud.Title!.IsShown);
        Assert.False(shop.View.IsOpen);

        kit.Click(kit.Parts.Hud.Title.playButton);
        kit.Host.Step(2);
        Assert.False(kit.Parts.Hud.Title.IsShown);
        Assert.True(shop.View.IsOpen);
        Assert.True(shop.View.TutorialShown);
    }

    [Fact]
    public void The_tutorial_opens_the_shop_at_the_start_and_escape_closes_it_without_pausing()
    {
        using var kit = new GameSceneKit(startLevel: 3, beforeLoad: Prefs(4000, tutorialShown: false));
        var shop = kit.Parts.Shop;
        Assert.True(shop.View.IsOpen);
        Assert.True(shop.View.TutorialShown);
        kit.Host.Keyboard.Tap(Key.Escape);
        kit.Host.Step(2);
        Assert.False(shop.View.IsOpen);
        Assert.False(kit.Parts.Flow.Paused);
        // The same key now reaches the pause menu, which shows that the first press was used up by
        // closing the shop.
        kit.Host.Keyboard.Tap(Key.Escape);
        kit.Host.Step(2);
        Assert.True(kit.Parts.Flow.Paused);
    }

    [Fact]
    public void Tapping_an_owned_ball_pulses_lightly_dresses_the_ball_and_closes_the_shop()
    {
        using var kit = new GameSceneKit(startLevel: 2, beforeLoad: Prefs(0));
        var shop = kit.Parts.Shop;
        var catalogue = ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>();
        // Buying at a price of 0 makes the skin owned without needing gold, so the tap below
        // selects it and pays nothing.
        catalogue.Buy(catalogue.Itens[4], 0);
        kit.Click(shop.OpenButton);
        kit.Host.Step(2);
        var haptics = TestSdk.Haptics;
        // Taken after the shop has opened, so haptics from the opening click are not counted
        // against the tile.
        var before = haptics.CountOf(HapticKind.LightImpact);

        kit.Tap(shop.Tiles[4].selectable!.RectTransform.ScreenRect.Center);

        Assert.Equal(before + 1, haptics.CountOf(HapticKind.LightImpact));
        Assert.Same(catalogue.Itens[4], Players.SelectedItem);
        Assert.Same(catalogue.Itens[4].materials![0], kit.Parts.Player.mainRenderer!.SharedMaterial);
        Assert.False(shop.View.IsOpen);
    }
}
