using System.Globalization;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The coin counter. <see cref="Animate"/> is the arrival of gold: a handful of coins burst out at the last
/// pointer position, fly into the counter and vanish one by one (<see cref="onCoinArrived"/> each), then the counter
/// punches and shows the new amount (<see cref="onAnimationCompleted"/>). Call <see cref="Animate"/> after the gold
/// has been added; the counter keeps the old amount while the coins fly.
/// </summary>
public class PlayerCurrencyView : Behaviour
{
    /// <summary>Shows the gold; also where the coins fly to.</summary>
    public Text? currencyText;

    /// <summary>Holds the coin images; hidden when idle. Without it the counter updates at once.</summary>
    public RectTransform? coinsContainer;

    /// <summary>The coin images, laid out inside the container.</summary>
    public List<Image> coins = new();

    /// <summary>Raised when the counter shows the new amount.</summary>
    public GameEvent onAnimationCompleted = new();

    /// <summary>Raised as each coin reaches the counter (the coin sound).</summary>
    public GameEvent onCoinArrived = new();

    private PlayerService? playerService;
    [NotCopied] private Vector3[] layout = [];
    [NotCopied] private Vector3[] layoutScale = [];
    [NotCopied] private Sequence running;
    [NotCopied] private Action? completed;
    [NotCopied] private Action? coinArrived;

    /// <summary>True while a burst plays.</summary>
    public bool Animating => running.IsActive;

    /// <summary>Shows the current gold.</summary>
    public void UpdateText()
    {
        if (currencyText is not null && playerService is not null)
        {
            currencyText.Value = playerService.Gold.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Plays the coin burst from the pointer's position into the counter, then shows the current gold. A burst
    /// still playing is completed first (its coins land, its completion is raised), and every burst lays its coins
    /// out afresh, so each payout shows its coins.
    /// </summary>
    public void Animate()
    {
        if (running.IsActive)
        {
            running.Kill(true);
        }
        if (coinsContainer is null || coins.Count == 0 || currencyText is null)
        {
            UpdateText();
            onAnimationCompleted.Invoke();
            return;
        }
        PlaceAtPointer(coinsContainer);
        coinsContainer.GameObject.SetActive(true);
        var target = currencyText.Transform.Position;
        var s = Tweens.Sequence();
        for (var i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (coin is null || coin.IsDestroyed)
            {
                continue;
            }
            var t = coin.Transform;
            var home = i < layout.Length ? layout[i] : t.LocalPosition;
            t.LocalScale = i < layoutScale.Length ? layoutScale[i] : Vector3.One;
            t.LocalPosition = Vector3.Zero;
            coin.GameObject.SetActive(true);
            var c = Tweens.Sequence();
            c.Join(t.LocalMoveTo(home, 0.2f).From(Vector3.Zero));
            c.Append(t.MoveTo(target, 0.4f).SetDelay(RandomSource.Range(0f, 0.2f)));
            c.Join(t.ScaleTo(0f, 0.4f));
            var go = coin.GameObject;
            c.OnComplete(() =>
            {
                go.SetActive(false);
                coinArrived!();
            });
            s.Join(c);
        }
        s.Append(currencyText.Transform.PunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.2f, 10, 1f));
        s.OnComplete(completed);
        running = s;
    }

    protected override void Awake()
    {
        // Where the coins sit in their container: every burst starts from this layout again.
        layout = new Vector3[coins.Count];
        layoutScale = new Vector3[coins.Count];
        for (var i = 0; i < coins.Count; i++)
        {
            if (coins[i] is { } coin)
            {
                layout[i] = coin.Transform.LocalPosition;
                layoutScale[i] = coin.Transform.LocalScale;
            }
        }
        completed = () =>
        {
            UpdateText();
            onAnimationCompleted.Invoke();
        };
        coinArrived = onCoinArrived.Invoke;
        coinsContainer?.GameObject.SetActive(false);
        playerService = ServiceManager.Instance.GetSingle<PlayerService>();
    }

    protected override void Start() => UpdateText();

    protected override void OnDestroy()
    {
        if (running.IsActive)
        {
            running.Kill();
        }
    }

    // The pointer is in window pixels; the container's world position is its pivot's screen pixel (the canvas
    // scales its own transform), so the point goes in as a world position and the parent turns it into reference
    // units.
    private static void PlaceAtPointer(RectTransform container)
    {
        var pointer = Input.Raw.Position;
        var t = container.Transform;
        t.Position = new Vector3(pointer.X, pointer.Y, t.Position.Z);
    }
}
