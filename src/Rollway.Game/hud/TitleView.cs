using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The title over the first level of a launch: the game's name, Play, Settings and Quit, and one line of controls,
/// on a light veil that keeps the course visible behind it. A click anywhere off the buttons plays too, so a player
/// who clicks the course straight away is not left wondering. What the buttons do is the scene's business.
/// </summary>
public sealed class TitleView : HudPanel
{
    /// <summary>The controls line under the buttons.</summary>
    public const string ControlsText = "Drag to build a bridge · Tap a bridge to break it · Esc pause · F11 full screen";

    private static readonly Color Veil = new(0.02f, 0.03f, 0.08f, 0.35f);

    /// <summary>Play: the main button.</summary>
    public Button playButton = null!;

    public Button settingsButton = null!;

    public Button quitButton = null!;

    /// <summary>The veil behind the buttons: a click on it plays.</summary>
    public Button backdropButton = null!;

    public Text controlsText = null!;

    /// <summary>Builds the title, hidden, under <paramref name="root"/> (the HUD's <paramref name="canvas"/>).</summary>
    public static TitleView Create(Transform root, Canvas canvas)
    {
        var backing = UiFactory.CreatePanel(root, "Title", Veil);
        var title = backing.GameObject.AddComponent<TitleView>();
        title.backdropButton = backing.GameObject.AddComponent<Button>();
        title.backdropButton.TargetGraphic = backing;
        // The veil stays the same colour under the pointer: it is a place to click, not a button to look at.
        title.backdropButton.HighlightedColor = Color.White;
        title.backdropButton.PressedColor = Color.White;
        var t = backing.Transform;
        var name = GameHud.Label(t, "Name", "Rollway", 128f, new Vector2(900f, 150f), GameHud.TopCentre(70f), GameHud.Gold);
        name.OutlineColor = GameHud.Outline;
        title.title = name;
        title.playButton = GameHud.PanelButton(t, "Play", GameHud.Green, new Vector2(320f, 84f), GameHud.TopCentre(250f));
        title.settingsButton = GameHud.PanelButton(t, "Settings", UiFactory.ButtonColor, new Vector2(320f, 68f), GameHud.TopCentre(352f));
        title.quitButton = GameHud.PanelButton(t, "Quit", GameHud.Grey, new Vector2(320f, 68f), GameHud.TopCentre(438f));
        // Above the banner's strip: from level 3 on a banner stands at the bottom of the title too.
        title.controlsText = GameHud.Label(t, "Controls", ControlsText, 26f, new Vector2(1180f, 40f),
            GameHud.BottomCentre(20f + Rollway.Sdk.AdOverlay.BannerHeight));
        // In a narrow window the HUD's level label and bar step down (the corners need the top row): the title's
        // column steps down with them, and the hint, one line for the full width, gets smaller.
        var narrow = backing.GameObject.AddComponent<NarrowHudLayout>();
        narrow.canvas = canvas;
        narrow.centreColumn = [name.RectTransform!, title.playButton.RectTransform, title.settingsButton.RectTransform, title.quitButton.RectTransform];
        narrow.narrowTexts = [title.controlsText];
        backing.GameObject.SetActive(false);
        return title;
    }
}
