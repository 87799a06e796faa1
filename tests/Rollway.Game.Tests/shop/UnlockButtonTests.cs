/*
 * Checks the button that buys a random skin: its price label, its caption and when it can be
 * pressed. The same UnlockRandomButtonView serves two layouts, the coin variant found on the shop
 * panel and a caption variant that CaptionVariant assembles on the scene's canvas. Both must
 * follow changes in gold and switch to a sold-out state once all ten skins are owned.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Shop;

public sealed class UnlockButtonTests
{
    [Fact]
    public void Below_the_price_the_button_shows_it_and_turns_on_when_gold_arrives()
    {
        using var scene = new ShopScene(gold: 3999, tutorialShown: true);
        scene.OpenShop();
        var view = scene.Panel.UnlockView;
        Assert.Equal("4000", view.textValue!.Value);
        Assert.False(scene.Panel.UnlockButton.Interactable);

        // 3999 + 1 reaches the price exactly, so the comparison must include equality. The button
        // reacts to the change itself, without the shop being reopened.
        scene.Currency.Add(1);
        Assert.True(scene.Panel.UnlockButton.Interactable);
        Assert.Equal("4000", view.textValue.Value);
    }

    [Fact]
    public void After_an_unlock_the_button_shows_the_next_price_and_turns_off_without_the_gold()
    {
        using var scene = new ShopScene(gold: 15000, tutorialShown: true);
        scene.OpenShop();
        scene.Click(scene.Panel.UnlockButton);
        // 15000 − 4000 leaves 11000, which is below the next price of 12000, so the button turns
        // off.
        Assert.Equal(11000, ShopScene.Players.Gold);
        Assert.Equal("12000", scene.Panel.UnlockView.textValue!.Value);
        Assert.False(scene.Panel.UnlockButton.Interactable);
    }

    [Fact]
    public void With_every_skin_owned_the_coin_variant_says_so_over_three_lines_and_hides_the_price()
    {
        // With the largest possible gold, a disabled button can only be due to nothing being left
        // to unlock.
        using var scene = new ShopScene(gold: int.MaxValue, owned: 10, tutorialShown: true);
        scene.OpenShop();
        var view = scene.Panel.UnlockView;
        Assert.Equal("New Balls\ncoming\nsoon!", view.buttonText!.Value);
        Assert.Equal("????", view.textValue!.Value);
        Assert.False(view.coin!.ActiveSelf);
        Assert.False(view.goldAmmount!.ActiveSelf);
        Assert.False(scene.Panel.UnlockButton.Interactable);
    }

    [Fact]
    public void With_every_skin_owned_the_caption_variant_shows_its_designer_caption()
    {
        // Assigned inside the extra callback, which runs while ShopScene is being constructed, so
        // both are set by the time the checks read them.
        UnlockRandomButtonView view = null!;
        Button button = null!;
        using var scene = new ShopScene(gold: int.MaxValue, owned: 10, tutorialShown: true, extra: s =>
        {
            button = UiFactory.CreateButton(s.Canvas.Transform, "Unlock", new System.Numerics.Vector2(300f, 80f));
            view = CaptionVariant(s, button);
        });
        Assert.Equal("New Balls coming soon!", view.buttonText!.Value);
        Assert.Equal("????", view.textValue!.Value);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void The_caption_variant_follows_gold_like_the_coin_variant()
    {
        UnlockRandomButtonView view = null!;
        using var scene = new ShopScene(gold: 100, tutorialShown: true, extra: s =>
        {
            view = CaptionVariant(s, UiFactory.CreateButton(s.Canvas.Transform, "Unlock", new System.Numerics.Vector2(300f, 80f)));
        });
        Assert.Equal("Unlock", view.buttonText!.Value);
        Assert.False(view.selectable!.Interactable);
        // 100 + 3900 = 4000, the price of the first unlock.
        scene.Currency.Add(3900);
        Assert.True(view.selectable.Interactable);
    }

    // The caption variant of the unlock button: its caption says everything, its price sits in a label of its own.
    private static UnlockRandomButtonView CaptionVariant(ShopScene s, Button button)
    {
        var view = button.GameObject.AddComponent<UnlockRandomButtonView>();
        // Fetched before the price label is added, while the caption is the button's own text; a
        // later search through the children could meet two labels. The coin and goldAmmount
        // objects stay unset in this variant, so the view has to work without them.
        view.buttonText = button.GetComponentInChildren<Text>();
        view.textValue = UiFactory.CreateText(button.Transform, "Price", "0", 30f, new System.Numerics.Vector2(100f, 40f));
        view.selectable = button;
        view.shopManager = s.Shop;
        view.currencyManager = s.Currency;
        return view;
    }
}
