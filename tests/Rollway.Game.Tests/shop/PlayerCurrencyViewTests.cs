/*
 * Checks the coin counter of the shop panel: a burst of coins lands on it one by one, and the
 * amount changes when the last is in. Counter builds the scene with a shortened burst and hooks up
 * a Counts, Watch steps frames and adds what it sees, and the tests compare the totals. A test
 * that changes the gold does so before it calls Animate, which leaves the old amount on show until
 * the burst ends.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game.Tests.Shop;

public sealed class PlayerCurrencyViewTests
{
    /// <summary>
    /// Two listeners fill the arrival and completion fields, while Watch fills the text changes and
    /// the largest scale, so those two miss whatever happens outside a Watch call.
    /// </summary>
    private sealed class Counts
    {
        public int Completed;
        public int Arrived;
        public int TextChanges;
        public float MaxScale;
        public List<int> ActiveAtArrival = new();
    }

    private static (ShopScene scene, PlayerCurrencyView view, Counts counts) Counter(int coins = 5)
    {
        var scene = new ShopScene(gold: 10, tutorialShown: true);
        var view = scene.Panel.Currency;
        // Five coins of the burst, the rest left out.
        foreach (var extra in view.coins.Skip(coins))
        {
            extra.GameObject.SetActive(false);
        }
        // The extra coins are switched off before they leave the list, because the view no longer
        // reaches them through it afterwards.
        view.coins.RemoveRange(coins, view.coins.Count - coins);
        var counts = new Counts();
        view.onAnimationCompleted.AddListener(() => counts.Completed++);
        view.onCoinArrived.AddListener(() =>
        {
            counts.Arrived++;
            // Counts the coins still flying at the moment of the event; the expected 4 down to 0
            // also means a coin is switched off before its arrival is raised.
            counts.ActiveAtArrival.Add(view.coins.Count(c => c.GameObject.ActiveSelf));
        });
        return (scene, view, counts);
    }

    private static void Watch(ShopScene scene, PlayerCurrencyView view, Counts counts, float seconds)
    {
        // Starts from the text on show, so only changes from here on count. At 60 frames a second,
        // 1.5 s is 90 steps.
        var last = view.currencyText!.Value;
        for (var i = 0; i < seconds * 60f; i++)
        {
            scene.Host.Step();
            counts.MaxScale = MathF.Max(counts.MaxScale, view.currencyText.Transform.LocalScale.X);
            if (view.currencyText.Value != last)
            {
                counts.TextChanges++;
                last = view.currencyText.Value;
            }
        }
    }

    [Fact]
    public void Five_coins_land_one_by_one_then_the_counter_punches_once_and_shows_the_new_amount_once()
    {
        var (scene, view, counts) = Counter();
        using var _ = scene;
        Assert.Equal("10", view.currencyText!.Value);
        Assert.False(view.coinsContainer!.GameObject.ActiveSelf);

        ShopScene.Players.Gold = 510;
        view.Animate();
        scene.Host.Step();
        Assert.True(view.coinsContainer.GameObject.ActiveSelf);
        Assert.Equal("10", view.currencyText.Value);
        Watch(scene, view, counts, 1.5f);

        Assert.Equal(5, counts.Arrived);
        // Each coin goes off as it lands: one fewer left flying at every arrival.
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, counts.ActiveAtArrival);
        Assert.Equal(1, counts.Completed);
        Assert.Equal(1, counts.TextChanges);
        Assert.Equal("510", view.currencyText.Value);
        Assert.True(counts.MaxScale > 1.2f, "the counter did not punch");
        Assert.Equal(Vector3.One, view.currencyText.Transform.LocalScale);
    }

    [Fact]
    public void A_second_payout_in_the_same_scene_shows_its_coins_again()
    {
        var (scene, view, counts) = Counter();
        using var _ = scene;
        view.Animate();
        Watch(scene, view, counts, 1.5f);
        ShopScene.Players.Gold = 900;
        view.Animate();
        scene.Host.Step(3);
        // The first burst switched all five off, so the second has to switch them on again.
        Assert.All(view.coins, c => Assert.True(c.GameObject.ActiveSelf));
        Watch(scene, view, counts, 1.5f);
        Assert.Equal(10, counts.Arrived);
        Assert.Equal(2, counts.Completed);
        Assert.Equal("900", view.currencyText!.Value);
    }

    [Fact]
    public void A_payout_during_a_burst_completes_the_running_one_first()
    {
        var (scene, view, counts) = Counter();
        using var _ = scene;
        view.Animate();
        scene.Host.Step(10);
        ShopScene.Players.Gold = 70;
        view.Animate();
        // No frame passes after Animate, so the call itself must finish the running burst: five
        // arrivals, one completion and the new amount.
        Assert.Equal(1, counts.Completed);
        Assert.Equal(5, counts.Arrived);
        Assert.Equal("70", view.currencyText!.Value);
        Watch(scene, view, counts, 1.5f);
        Assert.Equal(2, counts.Completed);
        Assert.Equal(10, counts.Arrived);
        Assert.Equal(Vector3.One, view.currencyText.Transform.LocalScale);
    }

    [Fact]
    public void The_burst_starts_under_the_pointer_at_any_window_size()
    {
        var (scene, view, _) = Counter();
        using var __ = scene;
        Screen.SetSize(1920, 1200);
        scene.Host.Pointer.MoveTo(new Vector2(1500f, 900f));
        scene.Host.Step();
        view.Animate();
        var centre = view.coinsContainer!.ScreenRect.Center;
        // The container is placed within the call, with half a pixel left for rounding.
        Assert.Equal(1500f, centre.X, 0.5f);
        Assert.Equal(900f, centre.Y, 0.5f);
    }

    [Fact]
    public void Without_coins_the_counter_updates_at_once()
    {
        var (scene, view, counts) = Counter();
        using var _ = scene;
        view.coins.Clear();
        ShopScene.Players.Gold = 42;
        view.Animate();
        // With an empty list no coin can land to end the burst, so the call has to update and
        // complete by itself.
        Assert.Equal("42", view.currencyText!.Value);
        Assert.Equal(1, counts.Completed);
    }
}
