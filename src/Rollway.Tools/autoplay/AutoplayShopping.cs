using Rollway.Engine;
using Rollway.Game;

namespace Rollway.Tools;

/// <summary>
/// The bot's visits to the shop, made as a player makes them, through the pointer: a shop that is open (the
/// tutorial opens it at the start) gets an unlock while one is affordable, then its close button; and once per
/// level, while the ball still waits for its first bridge, an affordable unlock takes the bot into the shop by its
/// HUD button. The panel is given a moment to show between two presses.
/// </summary>
public sealed class AutoplayShopping
{
    /// <summary>Real seconds between two presses in the shop.</summary>
    public const float PressGap = 0.25f;

    private readonly ShopPanel shop;
    private readonly ShopManager manager;
    private readonly PlayerController player;
    private readonly PlayerService players;
    private bool visited;
    private float nextPressAt;

    public AutoplayShopping(ShopPanel shop, ShopManager manager, PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(player);
        this.shop = shop;
        this.manager = manager;
        this.player = player;
        players = ServiceManager.Instance.GetSingle<PlayerService>();
    }

    /// <summary>Unlocks the bot pressed for in this scene.</summary>
    public int Unlocks { get; private set; }

    /// <summary>
    /// One frame of the bot's attention (the driver is idle): true when the shop took it, with a press or a wait for
    /// the panel, so the bot lays nothing this frame.
    /// </summary>
    public bool Act(PointerStrokeDriver strokes)
    {
        if (shop.View.IsOpen)
        {
            if (Time.UnscaledTime >= nextPressAt)
            {
                var unlock = shop.UnlockButton.IsInteractable;
                Unlocks += unlock ? 1 : 0;
                Press(strokes, unlock ? shop.UnlockButton : shop.CloseButton);
            }
            return true;
        }
        if (visited || player.Started || !shop.OpenButton.IsInteractable)
        {
            return false;
        }
        visited = true;
        if (players.Gold < manager.UnlockValue || !manager.HasItensToBuy())
        {
            return false;
        }
        Press(strokes, shop.OpenButton);
        return true;
    }

    private void Press(PointerStrokeDriver strokes, Button button)
    {
        strokes.Press(button);
        nextPressAt = Time.UnscaledTime + PressGap;
    }
}
