using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Builds the game's HUD in the scene being built: one screen-space canvas (laid out at 1280×720, matching width
/// and height halfway so it reads in landscape and portrait windows) holding the views and the panels, and keeps
/// references to them for the scene's wiring. The HUD shows what it is told; no rule of the game lives here.
/// <para>
/// Top of the screen, centred, one row each: level label, progress bar, score, new-best label, perfect banner.
/// The airtime pop-up rests above the centre and flies into the score; the strike banner plays below the centre.
/// The break hint and the tutorial hand are placed on screen by their views. A faint full-screen overlay carries
/// the haptic pulse. Panels (level complete, fail, stuck offer, pause) start hidden and cover the screen, so while
/// one shows no press reaches the game. Labels let presses through, and so do the progress bar, the hint, the hand
/// and the overlay: only panels and their buttons take presses.
/// </para>
/// </summary>
public sealed class GameHud : Behaviour
{
    /// <summary>Name of the HUD's canvas object.</summary>
    public const string CanvasName = "HUD";

    /// <summary>Font size of the score, the largest label.</summary>
    public const float ScoreFontSize = 84f;

    internal static readonly Color Outline = PanelKit.Outline;
    internal static readonly Color Gold = PanelKit.Gold;
    internal static readonly Color Backing = new(0.05f, 0.06f, 0.1f, 0.55f);
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    internal static readonly Color PanelColor = new(0.11f, 0.13f, 0.2f, 0.96f);
    internal static readonly Color Green = PanelKit.Green;
    internal static readonly Color Grey = PanelKit.Grey;

    /// <summary>The HUD's canvas.</summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The score view; wire the level's score event to <see cref="ScoreView.SetScore"/>.</summary>
    public ScoreView Score { get; private set; } = null!;

    /// <summary>The score label (top centre, large); also the airtime pop-up's target.</summary>
    public Text ScoreLabel { get; private set; } = null!;

    /// <summary>The new-best view; wire the level's score event to <see cref="BestScoreView.SetScore"/>.</summary>
    public BestScoreView BestScore { get; private set; } = null!;

    /// <summary>The "NEW BEST!" label.</summary>
    public Text BestScoreLabel { get; private set; } = null!;

    /// <summary>The level label's view (sets "Level n" on wake-up).</summary>
    public LevelDisplayerView Level { get; private set; } = null!;

    /// <summary>The level label.</summary>
    public Text LevelLabel { get; private set; } = null!;

    /// <summary>The progress bar's view: set followObject and targetObject (names), then call Load (autoLoad is off).</summary>
    public DistanceProgressBarView Progress { get; private set; } = null!;

    /// <summary>The progress bar's slider (not interactable).</summary>
    public Slider ProgressSlider { get; private set; } = null!;

    /// <summary>The airtime pop-up; wire the airtime events to Show (started, increment) and Hide (stopped).</summary>
    public AirTimeScoreView Airtime { get; private set; } = null!;

    /// <summary>The airtime pop-up's label.</summary>
    public Text AirtimeLabel { get; private set; } = null!;

    /// <summary>The "STRIKE!" banner: call <see cref="StrikeBannerView.PlayStrike"/>.</summary>
    public StrikeBannerView Strike { get; private set; } = null!;

    /// <summary>The break hint: set aim, mask, range (and mainCamera), then wire Show and Hide.</summary>
    public BreakBlockView BreakHint { get; private set; } = null!;

    /// <summary>The break hint's icon.</summary>
    public Image BreakHintIcon { get; private set; } = null!;

    /// <summary>The tutorial hand: set searchTag (and mainCamera), then call Load; Hide takes it away.</summary>
    public TutorialHandView TutorialHand { get; private set; } = null!;

    /// <summary>The tutorial hand's image (hidden until Load).</summary>
    public Image HandImage { get; private set; } = null!;

    /// <summary>The visual haptic pulse: call <see cref="HapticPulseView.Pulse"/>.</summary>
    public HapticPulseView HapticPulse { get; private set; } = null!;

    /// <summary>The perfect banner's view: it shows the banner when the scene's LevelManager raises onPerfect.</summary>
    public PerfectView Perfect { get; private set; } = null!;

    /// <summary>The perfect banner's object (hidden from wake-up until shown; see <see cref="ShowPerfect"/>).</summary>
    public GameObject PerfectBanner { get; private set; } = null!;

    /// <summary>The level-complete panel: Show(score, hits, pins).</summary>
    public LevelCompletePanel LevelComplete { get; private set; } = null!;

    /// <summary>The plain Collect on the level-complete panel: the level's gold, then the next level.</summary>
    public Button ContinueButton { get; private set; } = null!;

    /// <summary>The video collect on the level-complete panel: the multiplied gold for a rewarded video.</summary>
    public Button VideoCollectButton { get; private set; } = null!;

    /// <summary>The plain reward's amount on the level-complete panel.</summary>
    public Text RewardLabel { get; private set; } = null!;

    /// <summary>The video reward's amount on the level-complete panel.</summary>
    public Text VideoRewardLabel { get; private set; } = null!;

    /// <summary>The fail panel's score.</summary>
    public Text FailScoreLabel { get; private set; } = null!;

    /// <summary>The fail panel's gold for a video.</summary>
    public Button GoldVideoButton { get; private set; } = null!;

    /// <summary>The amount on <see cref="GoldVideoButton"/>.</summary>
    public Text GoldVideoLabel { get; private set; } = null!;

    /// <summary>The fail panel.</summary>
    public HudPanel Fail { get; private set; } = null!;

    /// <summary>Retry on the fail panel.</summary>
    public Button RetryButton { get; private set; } = null!;

    /// <summary>The stuck offer: Show starts its countdown; onTimeUp is raised when it runs out.</summary>
    public StuckOfferView StuckOffer { get; private set; } = null!;

    /// <summary>Revive on the stuck offer.</summary>
    public Button ReviveButton { get; private set; } = null!;

    /// <summary>Give up on the stuck offer.</summary>
    public Button GiveUpButton { get; private set; } = null!;

    /// <summary>The pause menu.</summary>
    public HudPanel Pause { get; private set; } = null!;

    /// <summary>Resume on the pause menu.</summary>
    public Button ResumeButton { get; private set; } = null!;

    /// <summary>Restart on the pause menu.</summary>
    public Button RestartButton { get; private set; } = null!;

    /// <summary>Quit on the pause menu.</summary>
    public Button QuitButton { get; private set; } = null!;

    /// <summary>Settings on the pause menu.</summary>
    public Button SettingsButton { get; private set; } = null!;

    /// <summary>The title over the first level of a launch (built by the scene when it greets the player).</summary>
    public TitleView? Title { get; internal set; }

    /// <summary>The settings panel, over every other panel.</summary>
    public SettingsPanel Settings { get; internal set; } = null!;

    /// <summary>Shows the perfect banner from code (the view does it by itself on the level flow's onPerfect).</summary>
    public void ShowPerfect() => PerfectBanner.SetActive(true);

    /// <summary>True while any panel is on screen (a press then belongs to the panel, never to the game).</summary>
    public bool AnyPanelShown => LevelComplete.IsShown || Fail.IsShown || StuckOffer.IsShown || Pause.IsShown
        || (Title?.IsShown ?? false) || (Settings?.IsShown ?? false);

    /// <summary>
    /// Builds the HUD in the scene being built. <paramref name="mainCamera"/> places the break hint and the tutorial
    /// hand (null: the main camera when they run).
    /// </summary>
    public static GameHud Create(Camera? mainCamera = null, int sortOrder = 10)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, 1280f, 720f, 0.5f, sortOrder);
        var hud = canvas.GameObject.AddComponent<GameHud>();
        hud.Canvas = canvas;
        var root = canvas.Transform;

        hud.LevelLabel = Label(root, "Level Label", "Level 1", 30f, new Vector2(400f, 40f), TopCentre(10f));
        hud.Level = hud.LevelLabel.GameObject.AddComponent<LevelDisplayerView>();
        hud.Level.textRenderer = hud.LevelLabel;

        var slider = UiFactory.CreateSlider(root, "Progress Bar", new Vector2(440f, 16f));
        slider.Interactable = false;
        slider.TargetGraphic!.RaycastTarget = false;
        slider.DisabledColor = Color.White;
        Place(slider.RectTransform, TopCentre(58f));
        hud.ProgressSlider = slider;
        hud.Progress = slider.GameObject.AddComponent<DistanceProgressBarView>();
        hud.Progress.slider = slider;
        hud.Progress.autoLoad = false;

        hud.ScoreLabel = Label(root, "Score Label", "0", ScoreFontSize, new Vector2(520f, 96f), TopCentre(84f));
        hud.Score = hud.ScoreLabel.GameObject.AddComponent<ScoreView>();
        hud.Score.scoreText = hud.ScoreLabel;

        hud.BestScoreLabel = Label(root, "New Best Label", "NEW BEST!", 30f, new Vector2(400f, 40f), TopCentre(184f), Gold);
        hud.BestScore = hud.BestScoreLabel.GameObject.AddComponent<BestScoreView>();
        hud.BestScore.bestScoreText = hud.BestScoreLabel;

        var perfect = UiFactory.CreateImage(root, "Perfect Banner", new Vector2(340f, 56f), Backing);
        perfect.RaycastTarget = false;
        perfect.CornerRadius = 28f;
        Place(perfect.RectTransform!, TopCentre(232f));
        var perfectText = Label(perfect.Transform, "Label", "PERFECT!", 40f, Vector2.Zero, default, Gold);
        perfectText.RectTransform!.Stretch();
        // Left active: the view hides the banner itself when it wakes, after subscribing to the level flow.
        hud.Perfect = perfect.GameObject.AddComponent<PerfectView>();
        hud.PerfectBanner = perfect.GameObject;
        // In a tall or narrow window the corners' buttons and the centre column cannot share the top row.
        var narrowLayout = canvas.GameObject.AddComponent<NarrowHudLayout>();
        narrowLayout.canvas = canvas;
        narrowLayout.centreColumn = [hud.LevelLabel.RectTransform!, slider.RectTransform, hud.ScoreLabel.RectTransform!,
            hud.BestScoreLabel.RectTransform!, perfect.RectTransform!];

        // The pop-up's own object spans the canvas from its top-left corner, so the label's local space is the
        // canvas' and the score label's local position is a valid place to fly to.
        var airRoot = UiFactory.CreateRect(root, "Airtime Popup", Vector2.Zero);
        airRoot.SetAnchors(Vector2.Zero, Vector2.One);
        airRoot.Pivot = Vector2.Zero;
        airRoot.SizeDelta = Vector2.Zero;
        hud.AirtimeLabel = Label(airRoot.Transform, "Airtime Label", "0", 64f, new Vector2(320f, 84f), default, new Color(0.55f, 0.95f, 1f));
        var airRt = hud.AirtimeLabel.RectTransform!;
        airRt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        airRt.Pivot = new Vector2(0.5f, 0.5f);
        hud.Airtime = airRoot.GameObject.AddComponent<AirTimeScoreView>();
        hud.Airtime.scoreText = hud.AirtimeLabel;
        hud.Airtime.target = hud.ScoreLabel.Transform;
        hud.AirtimeLabel.GameObject.SetActive(false);
        airRoot.GameObject.SetActive(false);

        var strike = Label(root, "Strike Banner", "STRIKE!", 104f, new Vector2(640f, 130f), default, new Color(1f, 0.45f, 0.2f));
        var strikeRt = strike.RectTransform!;
        strikeRt.SetAnchors(new Vector2(0.5f, 0.68f), new Vector2(0.5f, 0.68f));
        strikeRt.Pivot = new Vector2(0.5f, 0.5f);
        var strikeHolder = UiFactory.CreateRect(root, "Strike", Vector2.Zero);
        hud.Strike = strikeHolder.GameObject.AddComponent<StrikeBannerView>();
        hud.Strike.label = strike;

        var icon = UiFactory.CreateImage(root, "Break Hint", new Vector2(92f, 92f), Gold, HudIcons.Ring(128, 0.3f));
        icon.RaycastTarget = false;
        var tap = Label(icon.Transform, "Label", "TAP", 26f, Vector2.Zero, default);
        tap.RectTransform!.Stretch();
        hud.BreakHintIcon = icon;
        var hintHolder = UiFactory.CreateRect(root, "Break Hint View", Vector2.Zero);
        hud.BreakHint = hintHolder.GameObject.AddComponent<BreakBlockView>();
        hud.BreakHint.icon = icon;
        hud.BreakHint.mainCamera = mainCamera;

        var hand = UiFactory.CreateImage(root, "Tutorial Hand", new Vector2(110f, 110f), Color.White, HudIcons.Hand(128));
        hand.RaycastTarget = false;
        var handRt = hand.RectTransform!;
        // The fingertip is the pivot, so the gesture ends with the finger on the target.
        handRt.SetAnchors(new Vector2(0.5f, 0.8f), new Vector2(0.5f, 0.8f));
        handRt.Pivot = new Vector2(0.5f, 0.08f);
        hand.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        hand.GameObject.SetActive(false);
        hud.HandImage = hand;
        var handHolder = UiFactory.CreateRect(root, "Tutorial Hand View", Vector2.Zero);
        hud.TutorialHand = handHolder.GameObject.AddComponent<TutorialHandView>();
        hud.TutorialHand.handImage = hand;
        hud.TutorialHand.mainCamera = mainCamera;

        var pulse = UiFactory.CreateImage(root, "Haptic Pulse", Vector2.Zero, new Color(1f, 1f, 1f, 0f));
        pulse.RectTransform!.Stretch();
        pulse.RaycastTarget = false;
        hud.HapticPulse = pulse.GameObject.AddComponent<HapticPulseView>();
        hud.HapticPulse.overlay = pulse;

        hud.BuildLevelComplete(root);
        hud.BuildFail(root);
        hud.BuildStuckOffer(root);
        hud.BuildPause(root);
        return hud;
    }

    // Score, pins and the level's state on top; below, two rewards side by side, each its gold over its button.
    private void BuildLevelComplete(Transform root)
    {
        var box = Panel<LevelCompletePanel>(root, "Level Complete Panel", "Level complete!", new Vector2(640f, 500f), out var panel);
        panel.scoreText = Label(box, "Score", "Score 0", 40f, new Vector2(560f, 52f), TopCentre(104f));
        panel.pinsText = Label(box, "Pins", "0 of 0 pins", 30f, new Vector2(560f, 40f), TopCentre(160f));
        panel.stateText = Label(box, "State", "", 34f, new Vector2(560f, 44f), TopCentre(206f), Gold);
        RewardLabel = CoinAmount(box, "Reward", -150f, 282f);
        VideoRewardLabel = CoinAmount(box, "Video Reward", 150f, 282f);
        ContinueButton = PanelButton(box, "Collect", UiFactory.ButtonColor, new Vector2(260f, 76f), BottomAt(-150f, 36f));
        VideoCollectButton = PanelButton(box, "×3 with a video", Green, new Vector2(260f, 76f), BottomAt(150f, 36f));
        if (VideoCollectButton.GetComponentInChildren<Text>() is { } videoText)
        {
            videoText.FontSize = 28f;
        }
        panel.continueButton = ContinueButton;
        LevelComplete = panel;
    }

    private void BuildFail(Transform root)
    {
        var box = Panel<HudPanel>(root, "Fail Panel", "Level failed", new Vector2(560f, 440f), out var panel);
        FailScoreLabel = Label(box, "Score", "Score 0", 40f, new Vector2(480f, 52f), TopCentre(110f));
        Label(box, "Gold Offer", "Gold for a video", 28f, new Vector2(480f, 40f), TopCentre(176f));
        GoldVideoButton = PanelButton(box, "", Green, new Vector2(220f, 64f), TopCentre(216f));
        GoldVideoLabel = GoldVideoButton.GetComponentInChildren<Text>()!;
        RetryButton = PanelButton(box, "Retry", UiFactory.ButtonColor, new Vector2(260f, 76f), BottomCentre(36f));
        Fail = panel;
    }

    // A coin and an amount, centred on x, their top this far down.
    private static Text CoinAmount(Transform box, string name, float x, float y)
    {
        var coin = UiFactory.CreateImage(box, name + " Coin", new Vector2(44f, 44f), Color.White, ShopIcons.Coin(64));
        coin.RaycastTarget = false;
        Place(coin.RectTransform!, new Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x - 56f, y + 6f), true));
        var amount = Label(box, name, "0", 48f, new Vector2(180f, 56f), new Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x + 24f, y), true), Gold);
        return amount;
    }

    private void BuildStuckOffer(Transform root)
    {
        var box = Panel<StuckOfferView>(root, "Stuck Offer Panel", "Stuck!", new Vector2(560f, 440f), out var panel);
        panel.messageText = Label(box, "Message", "Revive the ball?", 32f, new Vector2(480f, 44f), TopCentre(108f));
        var ringBack = UiFactory.CreateImage(box, "Countdown", new Vector2(120f, 120f), new Color(1f, 1f, 1f, 0.18f), HudIcons.Ring(128, 0.22f));
        ringBack.RaycastTarget = false;
        Place(ringBack.RectTransform!, TopCentre(164f));
        var ring = UiFactory.CreateImage(ringBack.Transform, "Fill", Vector2.Zero, Gold, ringBack.Texture);
        ring.RectTransform!.Stretch();
        ring.RaycastTarget = false;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        panel.counterImage = ring;
        panel.counterText = Label(ringBack.Transform, "Seconds", "5", 44f, Vector2.Zero, default);
        panel.counterText.RectTransform!.Stretch();
        ReviveButton = PanelButton(box, "Revive", Green, new Vector2(220f, 72f), BottomAt(-120f, 36f));
        GiveUpButton = PanelButton(box, "Give up", Grey, new Vector2(220f, 72f), BottomAt(120f, 36f));
        panel.reviveButton = ReviveButton;
        panel.giveUpButton = GiveUpButton;
        StuckOffer = panel;
    }

    private void BuildPause(Transform root)
    {
        var box = Panel<HudPanel>(root, "Pause Panel", "Paused", new Vector2(460f, 490f), out var panel);
        ResumeButton = PanelButton(box, "Resume", Green, new Vector2(300f, 68f), TopCentre(120f));
        SettingsButton = PanelButton(box, "Settings", UiFactory.ButtonColor, new Vector2(300f, 68f), TopCentre(208f));
        RestartButton = PanelButton(box, "Restart", UiFactory.ButtonColor, new Vector2(300f, 68f), TopCentre(296f));
        QuitButton = PanelButton(box, "Quit", Grey, new Vector2(300f, 68f), TopCentre(384f));
        Pause = panel;
    }

    // A full-screen dim backing (it takes presses) with a centred box and a title; returns the box to fill.
    internal static Transform Panel<T>(Transform root, string name, string title, Vector2 size, out T panel) where T : HudPanel, new()
    {
        var backing = UiFactory.CreatePanel(root, name, Dim);
        var box = UiFactory.CreateImage(backing.Transform, "Box", size, PanelColor);
        box.CornerRadius = 28f;
        panel = backing.GameObject.AddComponent<T>();
        panel.title = Label(box.Transform, "Title", title, 54f, new Vector2(size.X - 40f, 70f), TopCentre(28f), Gold);
        backing.GameObject.SetActive(false);
        return box.Transform;
    }

    internal static Button PanelButton(Transform parent, string label, Color color, Vector2 size, Anchor at)
    {
        var button = PanelKit.ColouredButton(parent, label, color, size, 34f);
        Place(button.RectTransform, at);
        return button;
    }

    internal static Text Label(Transform parent, string name, string value, float fontSize, Vector2 size, Anchor at, Color? color = null)
    {
        var text = PanelKit.Label(parent, name, value, fontSize, size, color);
        if (at.Set)
        {
            Place(text.RectTransform!, at);
        }
        return text;
    }

    internal static void Place(RectTransform rt, Anchor at) => PanelKit.Place(rt, at.Point, at.Pivot, at.Offset);

    // Anchored to the top centre of the parent, the element's top edge this far down.
    internal static Anchor TopCentre(float y) => new(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), true);

    internal static Anchor BottomCentre(float y) => BottomAt(0f, y);

    // Anchored to the bottom centre of the parent, the element's bottom edge this far up, shifted by x.
    internal static Anchor BottomAt(float x, float y) => new(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -y), true);

    internal readonly record struct Anchor(Vector2 Point, Vector2 Pivot, Vector2 Offset, bool Set);
}
