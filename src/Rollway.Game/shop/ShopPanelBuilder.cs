using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Builds the shop's UI on a canvas laid out at 1280×720: the open-shop button (top left), the coin counter (top
/// right, drawn above the panel so it stays in sight) with its coin burst, and the modal shop panel — a dimmed
/// backing that takes every press, a box with the title, a grid of tiles (one per skin, five to a row), the random
/// unlock button with its price and coin icon, a close button and the tutorial overlay.
/// <para>
/// The panel's own controls are wired here, as part of the widget: the open button opens the panel, the close
/// button closes it, the unlock button unlocks, a tile's tap selects its skin. Everything else (sounds, haptics,
/// keys) is the scene's.
/// </para>
/// </summary>
public static class ShopPanelBuilder
{
    public const string PanelName = "Shop Panel";
    public const string OpenButtonName = "Open Shop Button";
    public const string CounterName = "Coin Counter";

    /// <summary>Coins in one burst.</summary>
    public const int BurstCoins = 5;

    private static readonly Color Gold = PanelKit.Gold;
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color BoxColor = new(0.11f, 0.13f, 0.2f, 0.97f);
    private static readonly Color Backing = new(0.05f, 0.06f, 0.1f, 0.6f);
    private static readonly Color UnlockColor = PanelKit.Green;
    private static readonly Color CloseColor = PanelKit.Grey;
    private static readonly Color ShopButtonColor = new(0.55f, 0.3f, 0.85f);

    /// <summary>
    /// Builds the shop's UI under <paramref name="root"/> (a canvas) and points its views at the scene's
    /// <paramref name="shopManager"/>, <paramref name="currencyManager"/> and <paramref name="drawLane"/> (each may
    /// be null in a scene without it). Ball pictures come from <paramref name="previews"/> for skins without one.
    /// </summary>
    public static ShopPanel Build(Transform root, ShopManager? shopManager, CurrencyManager? currencyManager, DrawLane? drawLane,
        BallPreviewService? previews = null)
    {
        if (previews is not null)
        {
            previews.FillItemImages(ServiceManager.Instance.GetSingle<ShopService<ShopItemRecipe>>().Itens);
        }
        var coinTexture = ShopIcons.Coin(64);
        var open = BuildOpenButton(root);
        var tile = ShopTileTemplate.Create(ShopIcons.Lock(48));

        // The panel: a dim backing over the whole screen (it takes presses), the box in the middle.
        var backing = UiFactory.CreatePanel(root, PanelName, Dim);
        var view = backing.GameObject.AddComponent<ShopView>();
        var box = UiFactory.CreateImage(backing.Transform, "Box", new Vector2(1040f, 640f), BoxColor);
        box.CornerRadius = 28f;
        var b = box.Transform;
        Label(b, "Title", "Shop", 52f, new Vector2(600f, 66f), Top(0f, 18f), Gold);
        // Bottom right, beside the unlock button: the top right corner belongs to the coin counter.
        var close = Button(b, "Close", CloseColor, new Vector2(170f, 64f), 30f);
        Place(close.RectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-32f, -42f));

        var list = UiFactory.CreateRect(b, "Tiles", new Vector2(5 * ShopTileTemplate.Size.X + 4 * 14f, 2 * ShopTileTemplate.Size.Y + 14f));
        Place(list, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f));
        var grid = list.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ShopTileTemplate.Size;
        grid.Spacing = new Vector2(14f, 14f);
        grid.Columns = 5;

        var unlock = BuildUnlockButton(b, coinTexture, out var unlockView);
        var tutorial = BuildTutorial(b);

        view.shopItemPrefab = tile;
        view.listParent = list.Transform;
        view.tutorialContainer = tutorial;
        view.drawLane = drawLane;
        unlockView.shopManager = shopManager;
        unlockView.currencyManager = currencyManager;
        if (shopManager is not null)
        {
            shopManager.currencyManager = currencyManager;
            shopManager.shopView = view;
            shopManager.openShopButton = open;
        }
        backing.GameObject.SetActive(false);

        var (currency, amount) = BuildCounter(root, coinTexture);

        open.onClick.AddListener(view.Open);
        close.onClick.AddListener(view.Close);
        unlock.onClick.AddListener(unlockView.Unlock);

        return new ShopPanel
        {
            View = view,
            TileTemplate = tile,
            List = grid,
            CloseButton = close,
            UnlockButton = unlock,
            UnlockView = unlockView,
            Tutorial = tutorial,
            OpenButton = open,
            Currency = currency,
            CurrencyText = amount,
        };
    }

    private static OpenShopButtonView BuildOpenButton(Transform root)
    {
        var image = UiFactory.CreateImage(root, OpenButtonName, new Vector2(150f, 64f), ShopButtonColor);
        image.CornerRadius = 16f;
        var button = image.GameObject.AddComponent<OpenShopButtonView>();
        button.TargetGraphic = image;
        var label = Label(image.Transform, "Label", "Shop", 32f, Vector2.Zero, default);
        label.RectTransform!.Stretch();
        // The pulse scales around the middle; below the level label's row at the top left.
        Place(button.RectTransform, new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), new Vector2(24f + 75f, 24f + 32f));
        return button;
    }

    // Caption on the left, coin and price on the right; the caption has room for three lines when nothing is left.
    private static Button BuildUnlockButton(Transform box, Texture coinTexture, out UnlockRandomButtomView view)
    {
        var button = Button(box, "", UnlockColor, new Vector2(420f, 96f), 30f);
        button.GameObject.Name = "Unlock Random Button";
        Place(button.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f));
        var caption = button.GetComponentInChildren<Text>()!;
        caption.Value = "Unlock random";
        caption.FontSize = 26f;
        caption.OutlineColor = PanelKit.Outline;
        var crt = caption.RectTransform!;
        crt.SetAnchors(new Vector2(0f, 0f), new Vector2(0.56f, 1f));
        crt.SizeDelta = Vector2.Zero;
        crt.AnchoredPosition = Vector2.Zero;

        var gold = UiFactory.CreateRect(button.Transform, "Gold Ammount", Vector2.Zero);
        gold.SetAnchors(new Vector2(0.56f, 0f), new Vector2(1f, 1f));
        gold.SizeDelta = Vector2.Zero;
        var price = Label(gold.Transform, "Price", "4000", 34f, Vector2.Zero, default, Gold);
        price.Alignment = TextAnchor.MiddleLeft;
        var prt = price.RectTransform!;
        prt.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        prt.SizeDelta = new Vector2(-56f, 0f);
        prt.AnchoredPosition = new Vector2(28f, 0f);
        var coin = UiFactory.CreateImage(button.Transform, "Coin", new Vector2(40f, 40f), Color.White, coinTexture);
        coin.RaycastTarget = false;
        Place(coin.RectTransform!, new Vector2(0.56f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero);

        view = button.GameObject.AddComponent<UnlockRandomButtomView>();
        view.buttonText = caption;
        view.textValue = price;
        view.selectable = button;
        view.coin = coin.GameObject;
        view.goldAmmount = gold.GameObject;
        return button;
    }

    private static GameObject BuildTutorial(Transform box)
    {
        // A callout left of the unlock button, pointing at it.
        var hint = UiFactory.CreateImage(box, "Tutorial", new Vector2(270f, 88f), new Color(1f, 0.84f, 0.25f, 0.97f));
        hint.CornerRadius = 18f;
        hint.RaycastTarget = false;
        Place(hint.RectTransform!, new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(-232f, -30f));
        var text = UiFactory.CreateText(hint.Transform, "Label", "A new ball is yours!\nTap Unlock random \u25B6", 23f, Vector2.Zero,
            TextAnchor.MiddleCenter, new Color(0.1f, 0.08f, 0.05f));
        text.RectTransform!.Stretch(8f);
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    // The counter, and above it in draw order the burst's container with its coins laid out in a ring.
    private static (PlayerCurrencyView view, Text amount) BuildCounter(Transform root, Texture coinTexture)
    {
        var pill = UiFactory.CreateImage(root, CounterName, new Vector2(210f, 60f), Backing);
        pill.CornerRadius = 30f;
        pill.RaycastTarget = false;
        Place(pill.RectTransform!, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f));
        var icon = UiFactory.CreateImage(pill.Transform, "Coin", new Vector2(44f, 44f), Color.White, coinTexture);
        icon.RaycastTarget = false;
        Place(icon.RectTransform!, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f));
        var amount = Label(pill.Transform, "Amount", "0", 34f, Vector2.Zero, default, Gold);
        amount.Alignment = TextAnchor.MiddleRight;
        var art = amount.RectTransform!;
        art.Stretch();
        art.SizeDelta = new Vector2(-80f, 0f);
        art.AnchoredPosition = new Vector2(22f, 0f);

        var burst = UiFactory.CreateRect(root, "Coin Burst", Vector2.Zero);
        var view = pill.GameObject.AddComponent<PlayerCurrencyView>();
        view.currencyText = amount;
        view.coinsContainer = burst;
        for (var i = 0; i < BurstCoins; i++)
        {
            var coin = UiFactory.CreateImage(burst.Transform, "Coin " + i, new Vector2(40f, 40f), Color.White, coinTexture);
            coin.RaycastTarget = false;
            var a = MathF.Tau * i / BurstCoins;
            coin.RectTransform!.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 56f;
            view.coins.Add(coin);
        }
        return (view, amount);
    }

    private static Button Button(Transform parent, string label, Color color, Vector2 size, float fontSize)
        => PanelKit.ColouredButton(parent, label, color, size, fontSize);

    internal static Text Label(Transform parent, string name, string value, float fontSize, Vector2 size, (Vector2 anchor, Vector2 pivot, Vector2 offset)? at,
        Color? color = null)
    {
        var text = PanelKit.Label(parent, name, value, fontSize, size, color);
        if (at is { } a)
        {
            Place(text.RectTransform!, a.anchor, a.pivot, a.offset);
        }
        return text;
    }

    // Anchored to the top centre of the parent, the element's top edge this far down.
    internal static (Vector2, Vector2, Vector2) Top(float x, float y) => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, y));

    internal static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 offset) => PanelKit.Place(rt, anchor, pivot, offset);
}
