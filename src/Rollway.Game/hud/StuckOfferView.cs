using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The offer shown when the ball is stuck: a countdown ring that fills over <see cref="waitTime"/> game seconds, a
/// Revive and a Give up button. When the ring is full <see cref="onTimeUp"/> is raised once; what Revive, Give up and
/// the time running out do is the scene's business. Hiding the panel stops the countdown.
/// </summary>
public sealed class StuckOfferView : HudPanel
{
    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public float waitTime = 5f;
    public Image? counterImage;
    public Text? counterText;
    public Text? messageText;
    public Button? reviveButton;
    public Button? giveUpButton;

    /// <summary>Raised once when the countdown runs out while the offer is on screen.</summary>
    public GameEvent onTimeUp = new();

    public float startTime;
    public bool counting;

    private int shownSeconds = -1;

    /// <summary>Shows the offer and starts the countdown from the beginning.</summary>
    public override void Show()
    {
        startTime = Time.GameTime;
        counting = true;
        shownSeconds = -1;
        Refresh(0f);
        base.Show();
    }

    /// <summary>Hides the offer; the countdown stops.</summary>
    public override void Hide()
    {
        counting = false;
        base.Hide();
    }

    /// <summary>Fraction of the countdown gone, 0..1.</summary>
    public float Progress => counterImage?.FillAmount ?? 0f;

    protected override void Update()
    {
        if (!counting)
        {
            return;
        }
        var elapsed = Time.GameTime - startTime;
        Refresh(elapsed);
        if (elapsed >= waitTime)
        {
            counting = false;
            onTimeUp.Invoke();
        }
    }

    private void Refresh(float elapsed)
    {
        if (counterImage is not null)
        {
            counterImage.FillAmount = waitTime > 0f ? elapsed / waitTime : 1f;
        }
        if (counterText is null)
        {
            return;
        }
        var left = Math.Clamp((int)MathF.Ceiling(waitTime - elapsed), 0, 9);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            counterText.Value = Digits[left];
        }
    }
}
