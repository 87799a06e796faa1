using System.Globalization;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>
/// What the player sees of the local ad network, on a canvas of its own above every game canvas, made once and
/// kept across scene loads:
/// <list type="bullet">
/// <item>the interstitial: a full-window card (a house ad for the game's shop, its new balls turning) with a Close
/// button that starts working after the close delay;</item>
/// <item>the rewarded video: a full-window countdown ("Reward in 5 s" and a bar) with a Close button that works at
/// once; closing early forfeits the reward;</item>
/// <item>the banner: a slim strip at the bottom centre that takes presses only on itself.</item>
/// </list>
/// While the interstitial or the video is up, game time stands still (the time scale is saved and given back) and
/// the full-window backing takes every press. Everything is timed in unscaled time.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Name of the overlay's canvas object.</summary>
    public const string CanvasName = "Ads";

    /// <summary>Draw order of the canvas: above the HUD and the shop.</summary>
    public const int SortOrder = 1000;

    /// <summary>Height of the banner strip, in reference units.</summary>
    public const int BannerHeight = 56;

    private LocalAdNetwork network = null!;
    private AdOverlayParts parts = null!;
    private string[] countdownTexts = [];
    private float shownAt;
    private float length;
    private float savedTimeScale = 1f;
    private bool fullScreen;
    private int shownSeconds = -1;
    private bool picturesFilled;

    /// <summary>The full-window interstitial (its backing object).</summary>
    public GameObject Interstitial => parts.Interstitial;

    /// <summary>The interstitial's Close button (not interactable until the close delay has passed).</summary>
    public Button InterstitialCloseButton => parts.InterstitialClose;

    /// <summary>The full-window rewarded video (its backing object).</summary>
    public GameObject Video => parts.Video;

    /// <summary>The video's Close button.</summary>
    public Button VideoCloseButton => parts.VideoClose;

    /// <summary>The video's countdown label.</summary>
    public Text VideoCountdown => parts.VideoCountdown;

    /// <summary>The video's countdown bar (fills from 0 to 1).</summary>
    public Image VideoBar => parts.VideoBar;

    /// <summary>The banner strip.</summary>
    public GameObject Banner => parts.Banner;

    /// <summary>The overlay's canvas.</summary>
    public Canvas Canvas => parts.Canvas;

    /// <summary>True while the interstitial is on screen.</summary>
    public bool InterstitialShown => parts.Interstitial.ActiveSelf;

    /// <summary>True while the video is on screen.</summary>
    public bool VideoShown => parts.Video.ActiveSelf;

    /// <summary>True while the banner is on screen.</summary>
    public bool BannerShown => parts.Banner.ActiveSelf;

    internal static AdOverlay Create(LocalAdNetwork network)
    {
        var built = AdOverlayParts.Build(CanvasName, SortOrder, BannerHeight);
        var overlay = built.Canvas.GameObject.AddComponent<AdOverlay>();
        overlay.network = network;
        overlay.parts = built;
        built.InterstitialClose.onClick.AddListener(overlay.CloseInterstitial);
        built.VideoClose.onClick.AddListener(overlay.CloseVideoEarly);
        built.InterstitialCard.onClick.AddListener(() => network.Clicked(0));
        built.BannerButton.onClick.AddListener(() => network.Clicked(1));
        DontDestroyOnLoad(built.Canvas.GameObject);
        return overlay;
    }

    internal void ShowInterstitial(float closeDelay, Func<IReadOnlyList<Texture>>? pictures)
    {
        FillPictures(pictures);
        length = MathF.Max(0f, closeDelay);
        parts.InterstitialClose.Interactable = length <= 0f;
        BeginFullScreen(parts.Interstitial);
    }

    internal void ShowVideo(float videoLength, Func<IReadOnlyList<Texture>>? pictures)
    {
        FillPictures(pictures);
        length = MathF.Max(0f, videoLength);
        // The labels are made here, once per show, so the countdown itself never builds a string.
        var seconds = (int)MathF.Ceiling(length);
        if (countdownTexts.Length != seconds + 1)
        {
            countdownTexts = new string[seconds + 1];
            for (var i = 0; i <= seconds; i++)
            {
                countdownTexts[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
            }
        }
        shownSeconds = -1;
        parts.VideoBar.FillAmount = 0f;
        RefreshCountdown(0f);
        BeginFullScreen(parts.Video);
    }

    internal void ShowBanner() => parts.Banner.SetActive(true);

    internal void HideBanner() => parts.Banner.SetActive(false);

    protected override void Update()
    {
        var now = Time.UnscaledTime;
        network.Tick(now);
        if (!fullScreen)
        {
            return;
        }
        var elapsed = now - shownAt;
        if (parts.Interstitial.ActiveSelf)
        {
            if (!parts.InterstitialClose.Interactable && elapsed >= length)
            {
                parts.InterstitialClose.Interactable = true;
            }
            Turn(parts.InterstitialPictures, elapsed);
        }
        else if (parts.Video.ActiveSelf)
        {
            RefreshCountdown(elapsed);
            Turn(parts.VideoPictures, elapsed);
            if (elapsed >= length)
            {
                EndFullScreen(parts.Video);
                network.VideoEnded(true);
            }
        }
    }

    private void CloseInterstitial()
    {
        if (!parts.Interstitial.ActiveSelf)
        {
            return;
        }
        EndFullScreen(parts.Interstitial);
        network.InterstitialClosed();
    }

    private void CloseVideoEarly()
    {
        if (!parts.Video.ActiveSelf)
        {
            return;
        }
        EndFullScreen(parts.Video);
        network.VideoEnded(false);
    }

    private void BeginFullScreen(GameObject screen)
    {
        if (!fullScreen)
        {
            savedTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        fullScreen = true;
        shownAt = Time.UnscaledTime;
        screen.SetActive(true);
    }

    // Time comes back before the listeners hear of the end, so what they start runs at the game's own pace.
    private void EndFullScreen(GameObject screen)
    {
        screen.SetActive(false);
        fullScreen = false;
        Time.TimeScale = savedTimeScale;
    }

    private void RefreshCountdown(float elapsed)
    {
        parts.VideoBar.FillAmount = length > 0f ? MathF.Min(1f, elapsed / length) : 1f;
        var left = Math.Clamp((int)MathF.Ceiling(length - elapsed), 0, countdownTexts.Length - 1);
        if (left != shownSeconds && countdownTexts.Length > 0)
        {
            shownSeconds = left;
            parts.VideoCountdown.Value = countdownTexts[left];
        }
    }

    // The pictures turn about their upright axis: a narrowing and widening, one ball a little behind the next.
    private static void Turn(Image[] pictures, float elapsed)
    {
        for (var i = 0; i < pictures.Length; i++)
        {
            var x = MathF.Cos(elapsed * 2.2f + i * 0.7f);
            var width = 0.15f + 0.85f * MathF.Abs(x);
            pictures[i].Transform.LocalScale = new Vector3(width, 1f, 1f);
        }
    }

    private void FillPictures(Func<IReadOnlyList<Texture>>? pictures)
    {
        if (picturesFilled || pictures is null)
        {
            return;
        }
        picturesFilled = true;
        IReadOnlyList<Texture> textures;
        try
        {
            textures = pictures();
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException)
        {
            Debug.LogWarning("Ad network (local): the house ad's pictures could not be made (" + e.Message + "); plain discs are shown");
            return;
        }
        Apply(parts.InterstitialPictures, textures);
        Apply(parts.VideoPictures, textures);
    }

    private static void Apply(Image[] images, IReadOnlyList<Texture> textures)
    {
        if (textures.Count == 0)
        {
            return;
        }
        for (var i = 0; i < images.Length; i++)
        {
            images[i].Texture = textures[i % textures.Count];
            images[i].Color = Color.White;
            images[i].CornerRadius = 0f;
        }
    }
}
