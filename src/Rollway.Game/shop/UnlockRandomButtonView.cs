namespace Rollway.Game;

/// <summary>The unlock button with a designer caption for the time every skin is owned.</summary>
public class UnlockRandomButtonView : UnlockRandomButtonBase
{
    /// <summary>Caption once every skin is owned.</summary>
    public string noMoreBalls = "New Balls coming soon!";

    protected override void ShowNothingLeft()
    {
        if (buttonText is not null)
        {
            buttonText.Value = noMoreBalls;
        }
    }
}
