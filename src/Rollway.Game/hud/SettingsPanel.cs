using System.Globalization;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The settings panel: volume, mute, haptics, quality and full screen, and Close. Every change is put in force at
/// once through <see cref="SettingsService"/>; the volume follows the slider while it moves and is written when the
/// panel closes, so a drag does not write the file every frame.
/// </summary>
public sealed class SettingsPanel : HudPanel
{
    private static readonly string[] QualityLabels = ["Quality: Auto", "Quality: Low", "Quality: Medium", "Quality: High"];

    public Slider volumeSlider = null!;
    public Text volumeText = null!;
    public Toggle muteToggle = null!;
    public Toggle hapticsToggle = null!;
    public Toggle fullscreenToggle = null!;
    public Button qualityButton = null!;

    /// <summary>Close: the main button.</summary>
    public Button closeButton = null!;

    /// <summary>Raised after the panel closed.</summary>
    public GameEvent onClosed = new();

    private SettingsService? service;
    private bool volumeMoved;

    /// <summary>Builds the panel, hidden, under <paramref name="root"/> (the HUD's canvas).</summary>
    public static SettingsPanel Create(Transform root)
    {
        var box = GameHud.Panel<SettingsPanel>(root, "Settings Panel", "Settings", new Vector2(560f, 600f), out var panel);
        panel.volumeText = GameHud.Label(box, "Volume", "Volume 100%", 30f, new Vector2(440f, 40f), GameHud.TopCentre(106f));
        panel.volumeSlider = UiFactory.CreateSlider(box, "Volume Slider", new Vector2(400f, 30f), 0f, 1f, 1f);
        GameHud.Place(panel.volumeSlider.RectTransform, GameHud.TopCentre(152f));
        panel.muteToggle = Toggle(box, "Mute", 206f);
        panel.hapticsToggle = Toggle(box, "Haptics", 262f);
        panel.fullscreenToggle = Toggle(box, "Full screen", 318f);
        panel.qualityButton = GameHud.PanelButton(box, "Quality: Auto", UiFactory.ButtonColor, new Vector2(400f, 60f), GameHud.TopCentre(380f));
        panel.closeButton = GameHud.PanelButton(box, "Close", GameHud.Green, new Vector2(260f, 72f), GameHud.BottomCentre(32f));
        return panel;
    }

    private static Toggle Toggle(Transform box, string label, float top)
    {
        var toggle = UiFactory.CreateToggle(box, label, 40f, true, 30f);
        GameHud.Place(toggle.RectTransform, GameHud.TopCentre(top) with { Offset = new Vector2(-170f, top) });
        if (toggle.GetComponentInChildren<Text>() is { } text)
        {
            text.OutlineColor = GameHud.Outline;
        }
        return toggle;
    }

    protected override void Awake()
    {
        service = ServiceManager.Instance.GetSingle<SettingsService>();
        volumeSlider.onValueChanged.AddListener(OnVolume);
        muteToggle.onValueChanged.AddListener(on => Change(service.Current with { Muted = on }));
        hapticsToggle.onValueChanged.AddListener(on => Change(service.Current with { Haptics = on }));
        fullscreenToggle.onValueChanged.AddListener(on => Change(service.Current with { Fullscreen = on }));
        qualityButton.onClick.AddListener(NextQuality);
        closeButton.onClick.AddListener(Hide);
    }

    /// <summary>Shows the panel with the settings in force.</summary>
    public override void Show()
    {
        service ??= ServiceManager.Instance.GetSingle<SettingsService>();
        var s = service.Current;
        volumeSlider.SetValueWithoutNotify(s.Volume);
        muteToggle.SetIsOnWithoutNotify(s.Muted);
        hapticsToggle.SetIsOnWithoutNotify(s.Haptics);
        // F11 may have changed it since the panel last showed.
        fullscreenToggle.SetIsOnWithoutNotify(GameWindow.IsFullscreen);
        ShowVolume(s.Volume);
        ShowQuality(s.Quality);
        base.Show();
    }

    /// <summary>Closes the panel, writing a volume moved meanwhile.</summary>
    public override void Hide()
    {
        var wasShown = IsShown;
        if (volumeMoved && service is not null)
        {
            volumeMoved = false;
            service.Set(service.Current with { Volume = volumeSlider.Value });
        }
        base.Hide();
        if (wasShown)
        {
            onClosed.Invoke();
        }
    }

    private void OnVolume(float value)
    {
        if (service is null)
        {
            return;
        }
        volumeMoved = true;
        service.Preview(service.Current with { Volume = value });
        ShowVolume(value);
    }

    private void NextQuality()
    {
        if (service is null)
        {
            return;
        }
        var next = (QualityChoice)(((int)service.Current.Quality + 1) % QualityLabels.Length);
        Change(service.Current with { Quality = next });
        ShowQuality(next);
    }

    private void Change(GameSettings settings) => service?.Set(settings);

    private void ShowVolume(float value) =>
        volumeText.Value = "Volume " + MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private void ShowQuality(QualityChoice quality)
    {
        if (qualityButton.GetComponentInChildren<Text>() is { } label)
        {
            label.Value = QualityLabels[(int)quality];
        }
    }
}
