using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The airtime pop-up: shows the airtime score while the ball flies and, when it lands, sends the number flying into
/// the score counter (<see cref="target"/>) while it shrinks. The label and the target must share a parent space:
/// the fly-to uses the target's local position as the label's local goal.
/// </summary>
public sealed class AirTimeScoreView : Behaviour
{
    private static readonly Vector3 RestScale = new(1f, 1f, 0f);

    public Text? scoreText;
    public Transform? target;

    public Vector3 originalPosition;

    // Built with the component (while the scene is built) so neither the first flight, which wakes the hidden
    // pop-up, nor any later one allocates delegates; a copy, which gets none, makes its own on waking.
    [NotCopied] private Action? resetLabel;
    [NotCopied] private Action? finishFlight;
    private int shownScore = int.MinValue;

    public AirTimeScoreView()
    {
        resetLabel = ResetLabel;
        finishFlight = FinishFlight;
    }

    protected override void Awake()
    {
        if (scoreText is not null)
        {
            originalPosition = scoreText.Transform.LocalPosition;
        }
        resetLabel ??= ResetLabel;
        finishFlight ??= FinishFlight;
        NumberText.Warm();
    }

    /// <summary>Shows the pop-up with <paramref name="score"/>; repeated calls only change the number.</summary>
    public void Show(int score)
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }
        if (scoreText is null)
        {
            return;
        }
        if (!scoreText.GameObject.ActiveSelf)
        {
            scoreText.GameObject.SetActive(true);
        }
        if (score != shownScore)
        {
            shownScore = score;
            scoreText.Value = NumberText.Of(score);
        }
    }

    /// <summary>Sends the pop-up to the target and hides it (0.8 s); nothing when it is already hidden. The score is not used.</summary>
    public void Hide(int score)
    {
        if (!GameObject.ActiveSelf || scoreText is null)
        {
            return;
        }
        var label = scoreText.Transform;
        var goal = target is not null ? target.LocalPosition : originalPosition;
        resetLabel ??= ResetLabel;
        finishFlight ??= FinishFlight;
        Tweens.Sequence()
            .SetTarget(label)
            .OnStart(resetLabel)
            .Append(label.PunchScale(new Vector3(1.1f, 1.1f, 0f), 0.3f, 10, 1f))
            .Append(label.LocalMoveTo(goal, 0.5f))
            .Join(label.ScaleTo(Vector3.Zero, 0.5f))
            .OnComplete(finishFlight);
    }

    private void ResetLabel()
    {
        if (scoreText is null)
        {
            return;
        }
        scoreText.Transform.LocalScale = RestScale;
        scoreText.Transform.LocalPosition = originalPosition;
    }

    private void FinishFlight()
    {
        ResetLabel();
        if (!IsDestroyed)
        {
            GameObject.SetActive(false);
        }
    }
}
