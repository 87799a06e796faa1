using Rollway.Engine;

namespace Rollway.Game;

/// <summary>What <see cref="ShopPanelBuilder"/> made: the shop's views and controls, for the scene's wiring and the tests.</summary>
public sealed class ShopPanel
{
    /// <summary>The shop panel (hidden until opened).</summary>
    public ShopView View { get; init; } = null!;

    /// <summary>The tile template the panel copies for every skin.</summary>
    public ShopItemView TileTemplate { get; init; } = null!;

    /// <summary>The container of the tiles (a grid of five columns).</summary>
    public GridLayoutGroup List { get; init; } = null!;

    /// <summary>The panel's close button.</summary>
    public Button CloseButton { get; init; } = null!;

    /// <summary>The random unlock button inside the panel.</summary>
    public Button UnlockButton { get; init; } = null!;

    /// <summary>The unlock button's view (price, coin icon, state).</summary>
    public UnlockRandomButtomView UnlockView { get; init; } = null!;

    /// <summary>The tutorial overlay inside the panel.</summary>
    public GameObject Tutorial { get; init; } = null!;

    /// <summary>The HUD button that opens the shop.</summary>
    public OpenShopButtonView OpenButton { get; init; } = null!;

    /// <summary>The coin counter in the top-right corner; <see cref="PlayerCurrencyView.Animate"/> plays the coin burst.</summary>
    public PlayerCurrencyView Currency { get; init; } = null!;

    /// <summary>The counter's amount label.</summary>
    public Text CurrencyText { get; init; } = null!;

    /// <summary>The tiles, once the panel has been opened in this scene (catalogue order).</summary>
    public ShopItemView[] Tiles => List.GameObject.GetComponentsInChildren<ShopItemView>(includeInactive: true);
}
