namespace Rollway.Game;

/// <summary>
/// What a desktop player meets around the play: the title over the first level of a launch, the settings panel
/// (from the title and the pause menu), the keyboard over the panels and the fade between levels.
/// </summary>
public static class FrontEndBuilder
{
    /// <summary>
    /// Builds the title (when <paramref name="showTitle"/>), the settings panel, the keyboard and the fade into
    /// <paramref name="p"/>, and wires them; the HUD and the level flow must be built already.
    /// </summary>
    public static void Build(GameScene.Parts p, bool showTitle)
    {
        var hud = p.Hud;
        var flow = p.Flow;
        var root = hud.Canvas.Transform;
        // Built after every other panel, so they draw over them: the settings over the title and the pause menu.
        if (showTitle)
        {
            hud.Title = TitleView.Create(root, hud.Canvas);
        }
        hud.Settings = SettingsPanel.Create(root);
        p.Fade = ScreenFade.Create();
        p.Keys = hud.GameObject.AddComponent<PanelKeys>();

        var settings = hud.Settings;
        hud.SettingsButton.onClick.AddListener(settings.Show);
        if (hud.Title is { } title)
        {
            // The score sits where the game's name does: it comes back with the play.
            var score = hud.ScoreLabel.GameObject;
            // The shop's one-time tutorial opens the shop as its manager starts: under the title it would open
            // behind the title's buttons, so the manager starts with the play instead.
            var shopManager = p.ShopManager;
            shopManager.Enabled = false;
            void Play()
            {
                title.Hide();
                score.SetActive(true);
                shopManager.Enabled = true;
            }
            title.playButton.onClick.AddListener(Play);
            title.backdropButton.onClick.AddListener(Play);
            title.settingsButton.onClick.AddListener(settings.Show);
            title.quitButton.onClick.AddListener(flow.Quit);
            score.SetActive(false);
            title.Show();
        }

        // The keyboard, top-most panel first: settings or the shop over pause over the title and the end panels,
        // then play.
        var keys = p.Keys;
        keys.Add(settings, settings.closeButton, settings.Hide);
        var shop = p.Shop;
        keys.Add(() => shop.View.IsOpen, shop.CloseButton.Click, shop.View.Close);
        keys.Add(hud.Pause, hud.ResumeButton, flow.Resume);
        if (hud.Title is { } t)
        {
            // Escape on the title goes where Play goes: into the level.
            keys.Add(t, t.playButton, t.playButton.Click);
        }
        // An end panel has one way on, so Escape takes it too.
        keys.Add(hud.LevelComplete, hud.ContinueButton, hud.ContinueButton.Click);
        keys.Add(hud.Fail, hud.RetryButton, hud.RetryButton.Click);
        // The stuck offer leaves the course playable: Escape pauses as it does in play.
        keys.Add(hud.StuckOffer, hud.ReviveButton, flow.Pause);
        keys.onEscapeInPlay.AddListener(flow.Pause);
        keys.blocked = () => flow.pauseBlocked?.Invoke() ?? false;

        // The play's pop-ups stay off every screen that dims the world.
        var guard = hud.GameObject.AddComponent<PopupGuard>();
        p.PopupGuard = guard;
        guard.popups = [hud.AirtimeLabel, hud.Strike.label!];
        var titleView = hud.Title;
        guard.dimmed = () => hud.Pause.IsShown || hud.LevelComplete.IsShown || hud.Fail.IsShown || settings.IsShown
            || shop.View.IsOpen || (titleView?.IsShown ?? false);

        // The best score to beat, under the score.
        // A child of the score label, so it is drawn with the play's labels, under every panel; it sits where the
        // new-best label appears.
        var best = GameHud.Label(hud.ScoreLabel.Transform, "Best Score Label", "Best 0", 28f, new System.Numerics.Vector2(400f, 36f), GameHud.TopCentre(104f));
        var line = best.GameObject.AddComponent<BestScoreLineView>();
        line.label = best;
        line.newBestLabel = hud.BestScoreLabel.GameObject;
        p.BestScoreLine = line;

        foreach (var button in new[] { hud.SettingsButton, settings.closeButton, settings.qualityButton })
        {
            button.onClick.AddListener(() => p.Sounds.Play(SoundNames.Click, 1f, GameSceneValues.Default.ClickVolume));
        }
    }
}
