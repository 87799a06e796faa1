namespace Rollway.Game;

/// <summary>
/// The shop in the scene: the currency and shop managers beside the others, and on the HUD's canvas the open-shop
/// button, the coin counter and the shop panel (<see cref="ShopPanelBuilder"/>), with the ball pictures for the tiles.
/// </summary>
public static class ShopBuilder
{
    /// <summary>Builds the shop into <paramref name="p"/>; the managers, the bridge tool and the HUD must be built already.</summary>
    public static ShopPanel Build(GameScene.Parts p, GameSceneValues v)
    {
        var managers = p.Flow.GameObject;
        p.Currency = managers.AddComponent<CurrencyManager>();
        p.ShopManager = managers.AddComponent<ShopManager>();
        p.ShopManager.initialValue = v.UnlockInitialValue;
        p.ShopManager.multiplierByUnlocked = v.UnlockMultiplier;
        var previews = ServiceManager.Instance.GetSingle<BallPreviewService>();
        p.Shop = ShopPanelBuilder.Build(p.Hud.Canvas.Transform, p.ShopManager, p.Currency, p.DrawLane, previews);
        return p.Shop;
    }
}
