using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The unlock button with a coin icon beside the price: once every skin is owned it says so over three lines and
/// hides the coin and the price.
/// </summary>
public class UnlockRandomButtomView : UnlockRandomButtonBase
{
    /// <summary>The caption once every skin is owned.</summary>
    public const string NothingLeftCaption = "New Balls\ncoming\nsoon!";

    /// <summary>The coin icon beside the price.</summary>
    public GameObject? coin;

    /// <summary>The price display.</summary>
    public GameObject? goldAmmount;

    protected override void ShowNothingLeft()
    {
        if (buttonText is not null)
        {
            buttonText.Value = NothingLeftCaption;
        }
        coin?.SetActive(false);
        goldAmmount?.SetActive(false);
    }
}
