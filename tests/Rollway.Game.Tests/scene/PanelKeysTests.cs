/*
 * Drives the panels of the game scene from the keyboard: Escape backs out or pauses, Enter and
 * Space press the main button of the panel in front. Each test brings a panel up by key, by button
 * or through the flow, taps a key, then checks which panels are shown or whether the game is
 * paused. The hud local is taken before any reload, so later checks go through the kit again to
 * reach the new scene.
 */
using Rollway.Engine;

namespace Rollway.Game.Tests.Scenes;

public sealed class PanelKeysTests
{
    /// <summary>
    /// Two frames follow the key, so its effect is in place when the caller checks.
    /// </summary>
    private static void Tap(GameSceneKit kit, Key key)
    {
        kit.Host.Keyboard.Tap(key);
        kit.Host.Step(2);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_main_button_of_the_panel_on_screen(Key key)
    {
        using var kit = new GameSceneKit(oneGap: true);
        var hud = kit.Parts.Hud;

        Tap(kit, Key.Escape);
        Assert.True(hud.Pause.IsShown);
        hud.SettingsButton.Click();
        kit.Host.Step();
        // Settings was opened from pause, so the first press closes only settings and the second
        // one resumes.
        Tap(kit, key);
        Assert.False(hud.Settings.IsShown);
        Assert.True(hud.Pause.IsShown);
        Tap(kit, key);
        Assert.False(kit.Flow.Paused);

        // Completing from level 1 stores level 2, so the key has to continue to it; after the
        // failure below, the same key retries and the level stays 2.
        kit.Flow.Complete();
        kit.Host.Step();
        Tap(kit, key);
        kit.StepThroughReload();
        Assert.Equal(2, kit.Parts.LevelAtLoad);

        kit.Flow.Fail();
        kit.Host.Step();
        Tap(kit, key);
        kit.StepThroughReload();
        Assert.Equal(2, kit.Parts.LevelAtLoad);
        Assert.Equal(GameFlowState.Playing, kit.Flow.State);
    }

    [Fact]
    public void Escape_backs_out_settings_then_pause_then_pauses_again_from_play()
    {
        using var kit = new GameSceneKit(oneGap: true);
        var hud = kit.Parts.Hud;

        Tap(kit, Key.Escape);
        hud.SettingsButton.Click();
        kit.Host.Step();
        Assert.True(hud.Settings.IsShown);

        Tap(kit, Key.Escape);
        Assert.False(hud.Settings.IsShown);
        Assert.True(hud.Pause.IsShown);

        Tap(kit, Key.Escape);
        Assert.False(hud.Pause.IsShown);
        Assert.False(kit.Flow.Paused);

        Tap(kit, Key.Escape);
        Assert.True(kit.Flow.Paused);
    }

    [Fact]
    public void The_title_shows_on_the_first_load_only_and_enter_plays()
    {
        using var kit = new GameSceneKit(oneGap: true, showTitle: true);
        var hud = kit.Parts.Hud;
        Assert.True(hud.Title!.IsShown);
        Assert.True(hud.AnyPanelShown);
        Assert.Equal(TitleView.ControlsText, hud.Title.controlsText.Value);

        Tap(kit, Key.Enter);
        Assert.False(hud.Title.IsShown);
        Assert.False(kit.Flow.Paused);

        kit.Flow.Fail();
        kit.Host.Step();
        hud.RetryButton.Click();
        kit.StepThroughReload();
        // A later load builds no title at all, so the property is null rather than a hidden view.
        Assert.Null(kit.Parts.Hud.Title);
    }

    [Fact]
    public void A_pop_up_raised_while_paused_is_not_drawn_over_the_dim()
    {
        using var kit = new GameSceneKit(oneGap: true);
        var hud = kit.Parts.Hud;
        Tap(kit, Key.Escape);

        hud.Airtime.Show(12);
        kit.Host.Step();

        var drawn = new List<Graphic>();
        UiDrawOrder.Collect(drawn);
        // A higher index is drawn later and so on top, and -1 means not drawn at all. With the
        // dimming at 3, a label at 5 fails the first check, one at 1 only the second, and one at
        // -1 passes both.
        var dim = drawn.IndexOf(hud.Pause.GetComponent<Image>()!);
        Assert.True(dim >= 0);
        var label = drawn.IndexOf(hud.AirtimeLabel);
        Assert.True(label < dim, "the airtime number is drawn over the pause dimming");
        Assert.True(label < 0, "the airtime number reads through the pause dimming");
        // The pins' "+N" are world texts: kept off the dimmed screen too.
        Assert.True(RenderSettings.HideWorldTexts);

        Tap(kit, Key.Escape);
        Assert.False(RenderSettings.HideWorldTexts);
        UiDrawOrder.Collect(drawn);
        Assert.Contains(hud.AirtimeLabel, drawn);
    }

    [Fact]
    public void Enter_closes_the_shop_and_leaves_the_game_unpaused()
    {
        // The shop button shows from level 2 on.
        using var kit = new GameSceneKit(oneGap: true, startLevel: 2);
        var shop = kit.Parts.Shop;
        kit.Click(shop.OpenButton);
        kit.Host.Step(2);
        Assert.True(shop.View.IsOpen);

        Tap(kit, Key.Enter);

        Assert.False(shop.View.IsOpen);
        Assert.False(kit.Flow.Paused);
        Assert.False(kit.Parts.Hud.Pause.IsShown);
    }
}
