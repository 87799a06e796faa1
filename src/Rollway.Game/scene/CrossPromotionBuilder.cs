using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Builds the cross-promotion of a scene: the catalogue controller and the wiring manager on one object, and the
/// promotion tile (video, "Play now" label, tappable frame) in the bottom-left corner of a HUD canvas. <see cref="Wire"/>
/// makes the scene's bindings: a tap on the frame runs the button's click, and the manager reports a promotion that
/// is really on screen and a tap.
/// </summary>
public static class CrossPromotionBuilder
{
    /// <summary>Name of the promotion's canvas in the game scene.</summary>
    public const string CanvasName = "Promotion";

    /// <summary>Size of the tile in the canvas's reference units.</summary>
    public static readonly Vector2 TileSize = new(236f, 170f);

    private static readonly Vector2 VideoSize = new(220f, 124f);
    private static readonly Color Frame = new(0.08f, 0.1f, 0.16f, 0.85f);
    private static readonly Color Label = new(1f, 0.84f, 0.3f);

    /// <summary>The parts built.</summary>
    public sealed record Parts(CrossPromotionController Controller, CrossPromotionManager Manager, CrossPromotionButton Button, Button Frame);

    /// <summary>
    /// Builds the parts in the scene being built, the tile under <paramref name="canvasRoot"/>. Call it inside a scene
    /// build, so every part wakes up after its fields are set.
    /// </summary>
    public static Parts Build(Transform canvasRoot, string jsonUrl, int minLevel = 0, bool managerAutoLoad = false, bool controllerAutoLoad = false)
    {
        var root = new GameObject("Cross Promotion");
        var controller = root.AddComponent<CrossPromotionController>();
        controller.jsonUrl = jsonUrl;
        controller.autoLoad = controllerAutoLoad;
        var manager = root.AddComponent<CrossPromotionManager>();
        manager.minLevel = minLevel;
        manager.autoLoad = managerAutoLoad;

        var background = UiFactory.CreateImage(canvasRoot, "Cross Promotion Button", TileSize, Frame);
        background.CornerRadius = 14f;
        var rt = background.RectTransform!;
        // Bottom left: behind the ball, where no bridge is drawn; the top corners hold the shop button and the coins.
        // It stands above the banner's strip, which in a narrow window reaches the left edge.
        rt.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(16f, -8f - Rollway.Sdk.AdOverlay.BannerHeight);
        var frame = background.GameObject.AddComponent<Button>();
        frame.TargetGraphic = background;

        var video = UiFactory.CreateRawImage(background.Transform, "Video", VideoSize);
        video.RaycastTarget = false;
        var videoRt = video.RectTransform!;
        videoRt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        videoRt.Pivot = new Vector2(0.5f, 0f);
        videoRt.AnchoredPosition = new Vector2(0f, 8f);

        var playNow = UiFactory.CreateText(background.Transform, "Play Now", "Play now", 28f, new Vector2(TileSize.X, 34f), TextAnchor.MiddleCenter, Label);
        playNow.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        var labelRt = playNow.RectTransform!;
        labelRt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        labelRt.Pivot = new Vector2(0.5f, 1f);
        labelRt.AnchoredPosition = new Vector2(0f, -4f);

        var button = background.GameObject.AddComponent<CrossPromotionButton>();
        button.crossPromotionController = controller;
        button.playNow = playNow;
        button.image = video;
        button.button = frame;
        button.backgrounImage = background;

        return new Parts(controller, manager, button, frame);
    }

    /// <summary>The scene's bindings of the parts.</summary>
    public static void Wire(Parts parts)
    {
        parts.Frame.onClick.AddListener(parts.Button.Click);
        // Reported when the tile is really on screen, not when the catalogue merely answered: a failed load, a
        // video that never prepares or a store link that cannot open is no show.
        parts.Button.onShown.AddListener(parts.Manager.CrossPromotionLoadedHandler);
        parts.Button.onClick.AddListener(parts.Manager.CrossPromotionClick);
    }
}
