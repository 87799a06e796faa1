/*
 * Drives the shop panel through a ShopScene and checks what a player would see: tile colours and
 * locks, the stored selection, the ball's look, the open button's pulse and whether drawing is
 * possible. A test sets gold, owned skins and level in the ShopScene constructor, opens the shop,
 * clicks, then reads the tiles and services. Players and Catalogue are static on ShopScene, so
 * tests use them only while a scene is alive. Opening the shop switches the drawing lane off, and
 * closing it by any route tested here switches it back on.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Shop;

public sealed class ShopViewTests
{
    private static Color Background(ShopItemView tile) => tile.bgImage!.Color;

    [Fact]
    public void Three_owned_skins_show_one_selected_two_owned_and_the_rest_locked()
    {
        using var scene = new ShopScene(owned: 3, tutorialShown: true);
        // Selected before the shop opens, so the tiles must pick up an existing choice rather than
        // react to a tap.
        ShopScene.Players.SelectedItem = ShopScene.Catalogue.Itens[1];
        scene.OpenShop();

        var tiles = scene.Tiles;
        Assert.Equal(ShopScene.Catalogue.Itens.Select(i => i.Name), tiles.Select(t => t.Item!.Name));
        var t = tiles[0];
        // Index 1 is the selected skin and its neighbours are merely owned, so the selected colour
        // has to win over the owned colour.
        Assert.Equal(new[] { t.unlockedColor, t.selectedColor, t.unlockedColor }, tiles.Take(3).Select(Background));
        Assert.All(tiles.Skip(3), x => Assert.Equal(x.lockedColor, Background(x)));
        Assert.Equal(new[] { true, true, true }, tiles.Take(3).Select(x => x.selectable!.Interactable));
        Assert.All(tiles.Skip(3), x => Assert.False(x.selectable!.Interactable));
        Assert.All(tiles.Skip(3), x => Assert.True(x.lockMark!.ActiveSelf));
        Assert.All(tiles, x => Assert.NotNull(x.itemIcon!.Texture));
        // The icon is as wide as the rendered picture, so the picture is shown without horizontal
        // scaling.
        Assert.Equal(BallPreviewService.PictureSize, tiles[0].itemIcon!.RectTransform!.Size.X);
    }

    [Fact]
    public void Tapping_an_owned_tile_stores_it_recolours_the_list_dresses_the_ball_and_closes_the_shop()
    {
        using var scene = new ShopScene(owned: 3, tutorialShown: true);
        scene.OpenShop();
        Assert.False(scene.DrawLane.GameObject.ActiveSelf);
        var tiles = scene.Tiles;
        var boulder = tiles[2].Item!;

        scene.Click(tiles[2].selectable!);

        // The selection is stored as the hyphenated form of the skin's id, not as a list index, so
        // it survives a reordered catalogue.
        Assert.Equal(boulder.ID.ToString("D"), PlayerPrefs.GetString(PreferenceKeys.SELECTED));
        Assert.Equal(new[] { false, false, true }, tiles.Take(3).Select(x => x.selected));
        Assert.Equal(tiles[0].unlockedColor, Background(tiles[0]));
        Assert.Equal(tiles[2].selectedColor, Background(tiles[2]));
        Assert.Same(boulder.materials, scene.Player.CurrentConfig.materials);
        // The scaler acts as a diameter: a scaler of 1.2 gives a collider radius of 0.6.
        Assert.Equal(boulder.scaler * 0.5f, scene.Player.mainCollider!.Radius);
        Assert.False(scene.Panel.View.IsOpen);
        Assert.True(scene.DrawLane.GameObject.ActiveSelf && scene.DrawLane.Enabled);
    }

    [Fact]
    public void Tapping_the_selected_or_a_locked_tile_does_nothing()
    {
        using var scene = new ShopScene(owned: 2, tutorialShown: true);
        scene.OpenShop();
        var tiles = scene.Tiles;
        // Tile 0 is the default skin and already selected; tile 5 is locked because just two skins
        // are owned. A tap that takes effect closes the shop, so the panel still being open shows
        // that both were ignored.
        scene.Click(tiles[0].selectable!);
        scene.Click(tiles[5].selectable!);
        Assert.True(scene.Panel.View.IsOpen);
        Assert.True(tiles[0].selected);
        Assert.Equal(ShopScene.Catalogue.DefaultItem.ID.ToString("D"), PlayerPrefs.GetString(PreferenceKeys.SELECTED));
    }

    [Fact]
    public void An_unlock_with_the_shop_open_selects_the_new_skin_dresses_the_ball_and_keeps_the_shop_open()
    {
        // 4000 is exactly the price of the first unlock, which is why the gold ends at 0.
        using var scene = new ShopScene(gold: 4000, tutorialShown: true);
        scene.RecordUnlocks();
        scene.OpenShop();
        var tiles = scene.Tiles;

        scene.Click(scene.Panel.UnlockButton);

        var skin = Assert.Single(scene.Unlocked);
        // The unlocked skin is picked at random, so its tile is found through the recorded item
        // and not by a fixed index.
        var tile = tiles.Single(t => ReferenceEquals(t.Item, skin));
        Assert.True(tile.selected && tile.selectable!.Interactable);
        Assert.Equal(tile.selectedColor, Background(tile));
        Assert.False(tile.lockMark!.ActiveSelf);
        Assert.Equal(tiles[0].unlockedColor, Background(tiles[0]));
        Assert.Same(skin, ShopScene.Players.SelectedItem);
        Assert.Same(skin.materials, scene.Player.CurrentConfig.materials);
        Assert.True(scene.Panel.View.IsOpen);
        Assert.Equal(0, ShopScene.Players.Gold);
    }

    [Fact]
    public void An_unlock_before_the_shop_was_ever_opened_keeps_the_selected_skin()
    {
        using var scene = new ShopScene(gold: 4000, tutorialShown: true);
        // Calls the manager directly with the panel never opened. The skin becomes owned but not
        // selected, unlike an unlock made while the shop is open.
        scene.Shop.UnlockRandom();
        Assert.Same(ShopScene.Catalogue.DefaultItem, ShopScene.Players.SelectedItem);
        Assert.Equal(2, ShopScene.Catalogue.Itens.Count(i => i.Unlocked));
    }

    /// <summary>
    /// Level 1 hides the button even with ample gold. On level 2, 3999 is one short of the price
    /// and 4000 meets it exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 9000, false, false)]
    [InlineData(2, 3999, true, false)]
    [InlineData(2, 4000, true, true)]
    public void The_open_button_hides_on_level_1_and_pulses_while_a_skin_is_affordable(int level, int gold, bool shown, bool pulses)
    {
        using var scene = new ShopScene(gold: gold, level: level, tutorialShown: true);
        var button = scene.Panel.OpenButton;
        Assert.Equal(shown, button.GameObject.ActiveSelf);
        if (!shown)
        {
            return;
        }
        Assert.Equal(pulses, button.Pulsing);
        // Records the scale over 120 frames. Frames 55 to 59 are left out of both checks, so the
        // exact frame on which the pulse begins does not matter.
        var scales = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            scene.Host.Step();
            scales.Add(button.Transform.LocalScale.X);
        }
        // Nothing moves in the first second; a pulse swells the button after it.
        Assert.All(scales.Take(55), s => Assert.Equal(1f, s));
        Assert.Equal(pulses, scales.Skip(60).Any(s => s > 1.01f));

        // Opening the shop must end the pulse and restore the scale, or the button could freeze
        // while swollen. The two seconds stepped after closing show that the pulse does not
        // resume.
        scene.Click(button);
        Assert.False(button.Pulsing);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        scene.Click(scene.Panel.CloseButton);
        scene.Host.StepSeconds(2f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void The_tutorial_stops_the_pulse_and_a_later_opening_shows_no_tutorial()
    {
        // With tutorialShown left out, the tutorial is up as soon as the scene is built, before
        // any click. The gold would otherwise be enough to make the button pulse.
        using var scene = new ShopScene(gold: 4000);
        Assert.True(scene.Panel.View.TutorialShown);
        Assert.False(scene.Panel.OpenButton.Pulsing);
        scene.Click(scene.Panel.CloseButton);
        scene.OpenShop();
        Assert.False(scene.Panel.View.TutorialShown);
    }

    [Fact]
    public void The_shop_hidden_by_other_means_than_its_close_button_gives_drawing_back()
    {
        using var scene = new ShopScene(tutorialShown: true);
        scene.OpenShop();
        Assert.False(scene.DrawLane.GameObject.ActiveSelf || scene.DrawLane.Enabled);
        // Deactivating the whole canvas bypasses the close button, so drawing must be restored by
        // the panel being hidden and not by the button's click handler.
        scene.Canvas.GameObject.SetActive(false);
        Assert.True(scene.DrawLane.GameObject.ActiveSelf && scene.DrawLane.Enabled);
    }

    [Fact]
    public void A_panel_lookup_cached_before_the_shop_first_opened_still_lets_a_tile_close_it()
    {
        using var scene = new ShopScene(owned: 2, tutorialShown: true);
        // The lookup finds nothing yet. If that null were remembered, the tile tapped below could
        // not reach the panel to close it.
        Assert.Null(ServiceManager.Instance.GetFromScene<ShopView>());
        scene.OpenShop();
        scene.Click(scene.Tiles[1].selectable!);
        Assert.False(scene.Panel.View.IsOpen);
    }

    [Fact]
    public void A_tile_built_while_no_skin_is_selected_starts_unselected()
    {
        using var scene = new ShopScene();
        // The last element of the tuple is the selected skin. Null must match no item, so the tile
        // gets the plain owned colour.
        var tile = ShopItemView.Factory.Create((scene.Panel.TileTemplate, ShopScene.Catalogue.Itens[0], null));
        Assert.False(tile.selected);
        Assert.Equal(tile.unlockedColor, Background(tile));
        Assert.Same(ShopItemView.Factory.Instance, ShopItemView.Factory.Instance);
    }
}
