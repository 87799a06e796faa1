using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The one place where gold changes. Every change is stored at once and announced through
/// <see cref="onCurrencyUpdated"/>, on which the unlock buttons and the coin counter refresh.
/// </summary>
public class CurrencyManager : Behaviour
{
    /// <summary>Raised after every change of gold.</summary>
    public GameEvent onCurrencyUpdated = new();

    private PlayerService? playerService;

    private PlayerService Players => playerService ??= ServiceManager.Instance.GetSingle<PlayerService>();

    /// <summary>
    /// Adds <paramref name="amount"/> (negative to spend) to the stored gold and raises <see cref="onCurrencyUpdated"/>.
    /// The sum is taken in 64 bits and held to the 32-bit range, so a huge reward tops the balance out instead of
    /// wrapping it negative. Spenders check the balance first; there is no lower bound of zero.
    /// </summary>
    public void Add(int amount)
    {
        Players.Gold = ClampToInt((long)Players.Gold + amount);
        if (onCurrencyUpdated.HasListeners)
        {
            onCurrencyUpdated.Invoke();
        }
    }

    /// <summary>A 64-bit amount held to the 32-bit range.</summary>
    public static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    protected override void Awake() => playerService = ServiceManager.Instance.GetSingle<PlayerService>();
}
