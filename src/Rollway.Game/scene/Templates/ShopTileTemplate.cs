using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The shop tile: a background (its colour is the state) carrying the tap's button, the ball's picture, the name,
/// the description and a lock mark in the corner. A template outside any scene: the shop panel copies it once per
/// skin when it first opens.
/// </summary>
public static class ShopTileTemplate
{
    public const string Name = "Shop Tile";

    /// <summary>A tile's size in reference units (the grid's cell).</summary>
    public static readonly Vector2 Size = new(184f, 200f);

    /// <summary>Makes the template; <paramref name="lockTexture"/> is the lock mark's picture.</summary>
    public static ShopItemView Create(Texture lockTexture)
    {
        var go = GameObject.CreateTemplate(Name);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = Size;
        var bg = go.AddComponent<Image>();
        bg.CornerRadius = 18f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;
        // A locked tile shows its locked colour as it is, not faded by the disabled tint.
        button.DisabledColor = Color.White;
        var view = go.AddComponent<ShopItemView>();
        view.bgImage = bg;
        view.selectable = button;

        var icon = UiFactory.CreateImage(go.Transform, "Icon", new Vector2(BallPreviewService.PictureSize, BallPreviewService.PictureSize), Color.White);
        icon.RaycastTarget = false;
        ShopPanelBuilder.Place(icon.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f));
        view.itemIcon = icon;
        view.nameText = ShopPanelBuilder.Label(go.Transform, "Name", "Ball", 26f, new Vector2(Size.X - 12f, 32f), ShopPanelBuilder.Top(0f, 122f));
        var description = ShopPanelBuilder.Label(go.Transform, "Description", "Standard Ball", 17f, new Vector2(Size.X - 16f, 44f), ShopPanelBuilder.Top(0f, 154f));
        description.Alignment = TextAnchor.UpperCenter;
        view.description = description;
        var lockMark = UiFactory.CreateImage(go.Transform, "Lock", new Vector2(40f, 40f), new Color(1f, 1f, 1f, 0.95f), lockTexture);
        lockMark.RaycastTarget = false;
        ShopPanelBuilder.Place(lockMark.RectTransform!, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8f, 8f));
        view.lockMark = lockMark.GameObject;

        button.onClick.AddListener(view.ClickHandler);
        return view;
    }
}
