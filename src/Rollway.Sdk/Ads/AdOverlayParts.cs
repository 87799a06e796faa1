/*
 * Creates the widgets for the three ad formats under one canvas and hands back an object holding
 * references to the pieces that change or take presses later. Build makes the canvas, then runs
 * one builder per ad; each builder fills its own fields and leaves its root object inactive, so
 * activating that root brings up the whole ad. The small helpers at the end create the shared
 * pieces, and they position them through Place. Nothing here shows an ad, handles a press or runs
 * a timer; that is left to the holder of the returned object.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Sdk;

/// <summary>The overlay's widgets, laid out at 1280×720 like the game's HUD; all three ads start hidden.</summary>
internal sealed class AdOverlayParts
{
    /// <summary>
    /// DiscColors is indexed by picture number, so it needs at least this many entries; raising the
    /// count alone would throw in PictureRow.
    /// </summary>
    private const int PictureCount = 5;
    private const float PictureSize = 120f;

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 0.97f);
    private static readonly Color CardColor = new(0.13f, 0.16f, 0.28f, 1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);
    private static readonly Color Outline = new(0.05f, 0.06f, 0.1f, 0.9f);
    private static readonly Color CloseColor = new(0.42f, 0.45f, 0.52f);
    private static readonly Color BannerColor = new(0.1f, 0.12f, 0.22f, 0.96f);
    private static readonly Color[] DiscColors =
    [
        new(0.95f, 0.35f, 0.3f), new(0.3f, 0.7f, 0.95f), new(0.4f, 0.85f, 0.45f), new(0.95f, 0.75f, 0.3f), new(0.7f, 0.45f, 0.95f),
    ];

    /// <summary>
    /// The null! fields are really null until Build has run, so get an instance from Build and not
    /// from the constructor.
    /// </summary>
    public Canvas Canvas = null!;
    public GameObject Interstitial = null!;
    public Button InterstitialCard = null!;
    public Button InterstitialClose = null!;
    public Image[] InterstitialPictures = [];
    public GameObject Video = null!;
    public Button VideoClose = null!;
    public Text VideoCountdown = null!;
    public Image VideoBar = null!;
    public Image[] VideoPictures = [];
    public GameObject Banner = null!;
    public Button BannerButton = null!;

    /// <summary>
    /// The banner height is in the canvas's 1280×720 units, not window pixels. The three builders
    /// need the canvas transform as their parent, so the canvas comes first.
    /// </summary>
    public static AdOverlayParts Build(string name, int sortOrder, float bannerHeight)
    {
        var p = new AdOverlayParts { Canvas = UiFactory.CreateCanvas(name, 1280f, 720f, 0.5f, sortOrder) };
        var root = p.Canvas.Transform;
        p.BuildBanner(root, bannerHeight);
        p.BuildInterstitial(root);
        p.BuildVideo(root);
        return p;
    }

    private void BuildInterstitial(Transform root)
    {
        var backing = UiFactory.CreatePanel(root, "Interstitial", Backdrop);
        Interstitial = backing.GameObject;
        AdTag(backing.Transform);

        // The button sits on the card and not on the backdrop, so a press beside the card does not
        // reach it.
        var card = UiFactory.CreateImage(backing.Transform, "Card", new Vector2(780f, 470f), CardColor);
        card.CornerRadius = 32f;
        InterstitialCard = card.GameObject.AddComponent<Button>();
        InterstitialCard.TargetGraphic = card;
        InterstitialCard.HighlightedColor = Color.White;
        // Tops count down from the card's upper edge: headline 34 to 106, pictures 150 to 270,
        // pitch 310 to 354, brand 380 to 416, all within the card's 470.
        Label(card.Transform, "Headline", "New balls in the shop!", 56f, new Vector2(720f, 72f), 34f, Gold);
        InterstitialPictures = PictureRow(card.Transform, 150f);
        Label(card.Transform, "Pitch", "Win gold in every level and unlock them all.", 30f, new Vector2(720f, 44f), 310f, Color.White);
        Label(card.Transform, "Brand", "Rollway", 26f, new Vector2(720f, 36f), 380f, new Color(0.7f, 0.75f, 0.9f));

        InterstitialClose = CloseButton(backing.Transform);
        Interstitial.SetActive(false);
    }

    private void BuildVideo(Transform root)
    {
        var backing = UiFactory.CreatePanel(root, "Rewarded Video", new Color(0.01f, 0.01f, 0.02f, 1f));
        Video = backing.GameObject;
        AdTag(backing.Transform);
        Label(backing.Transform, "Title", "Rollway: roll, bridge, strike!", 48f, new Vector2(900f, 64f), 150f, Gold);
        VideoPictures = PictureRow(backing.Transform, 250f);

        // The text is only a starting value; the field is kept so the countdown can be rewritten.
        // The "5" does not follow LocalAdNetwork.VideoLength.
        VideoCountdown = Label(backing.Transform, "Countdown", "Reward in 5 s", 40f, new Vector2(600f, 52f), 430f, Color.White);
        var track = UiFactory.CreateImage(backing.Transform, "Bar", new Vector2(600f, 18f), new Color(1f, 1f, 1f, 0.2f));
        track.CornerRadius = 9f;
        track.RaycastTarget = false;
        Place(track.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 500f));
        // Created with no size and then stretched over the track, so the fill takes the track's
        // 600×18. Progress is shown through FillAmount, from 0 (empty) to 1, and not by resizing.
        VideoBar = UiFactory.CreateImage(track.Transform, "Fill", Vector2.Zero, Gold);
        VideoBar.RectTransform!.Stretch();
        VideoBar.FillMethod = FillMethod.Horizontal;
        VideoBar.FillAmount = 0f;
        VideoBar.CornerRadius = 9f;
        VideoBar.RaycastTarget = false;

        VideoClose = CloseButton(backing.Transform);
        Video.SetActive(false);
    }

    // The banner is the only part that is not full-window: a strip at the bottom centre, narrow enough to leave the
    // HUD's buttons (which sit in the middle of the screen) alone; only the strip itself takes presses.
    private void BuildBanner(Transform root, float height)
    {
        var strip = UiFactory.CreateImage(root, "Banner", new Vector2(640f, height), BannerColor);
        strip.CornerRadius = 12f;
        // Anchor and pivot are both the bottom centre, so with a zero offset the strip rests on
        // the lower edge and a larger height grows upwards.
        Place(strip.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        BannerButton = strip.GameObject.AddComponent<Button>();
        BannerButton.TargetGraphic = strip;
        BannerButton.HighlightedColor = Color.White;
        var text = UiFactory.CreateText(strip.Transform, "Label", "Rollway: new balls in the shop", 28f, Vector2.Zero, TextAnchor.MiddleCenter, Gold);
        text.RectTransform!.Stretch();
        text.OutlineColor = Outline;
        var tag = UiFactory.CreateText(strip.Transform, "Ad", "Ad", 18f, new Vector2(40f, 24f), TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.9f));
        Place(tag.RectTransform!, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(8f, 4f));
        Banner = strip.GameObject;
        Banner.SetActive(false);
    }

    /// <summary>
    /// Returns the images in left-to-right order, centred on the parent.
    /// </summary>
    private static Image[] PictureRow(Transform parent, float top)
    {
        var pictures = new Image[PictureCount];
        var spacing = PictureSize + 22f;
        for (var i = 0; i < PictureCount; i++)
        {
            var picture = UiFactory.CreateImage(parent, "Ball " + (i + 1), new Vector2(PictureSize, PictureSize), DiscColors[i]);
            // A radius of half the side, 60 of 120, turns the square into a disc.
            picture.CornerRadius = PictureSize * 0.5f;
            picture.RaycastTarget = false;
            // Subtracting the middle index centres the row: with a spacing of 142, the five
            // offsets are -284, -142, 0, 142 and 284, making the row 688 wide, which fits the 780
            // card.
            Place(picture.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - (PictureCount - 1) * 0.5f) * spacing, top));
            pictures[i] = picture;
        }
        return pictures;
    }

    private static Button CloseButton(Transform parent)
    {
        var button = UiFactory.CreateButton(parent, "Close", new Vector2(170f, 64f), "Close Button", 32f);
        // The recolouring applies only when the button's graphic is an Image; otherwise it keeps
        // its own colour.
        if (button.TargetGraphic is Image image)
        {
            image.Color = CloseColor;
        }
        // Hangs from the parent's top right corner, so the negative x moves it 24 inwards and the
        // positive y 24 down.
        Place(button.RectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f));
        return button;
    }

    private static void AdTag(Transform parent)
    {
        var tag = UiFactory.CreateText(parent, "Ad", "Ad", 24f, new Vector2(60f, 32f), TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.9f));
        Place(tag.RectTransform!, Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f));
    }

    /// <summary>
    /// Centres the box horizontally, with its upper edge "top" units below the parent's.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size, Vector2 box, float top, Color color)
    {
        var text = UiFactory.CreateText(parent, name, value, size, box, TextAnchor.MiddleCenter, color);
        text.OutlineColor = Outline;
        Place(text.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top));
        return text;
    }

    /// <summary>
    /// Both anchors get the same point, so the rect keeps its own size instead of stretching with
    /// the parent. The offset runs from that point to the pivot; y is 0 at the top and 1 at the
    /// bottom, and grows downwards.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 offset)
    {
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = pivot;
        rt.AnchoredPosition = offset;
    }
}
