using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The tutorial hand: again and again it grows to full size at its resting place, slides to the tagged object on
/// screen and presses there. The target's screen point is taken once, at <see cref="Load"/>.
/// </summary>
public sealed class TutorialHandView : Behaviour
{
    public Image? handImage;
    public Camera? mainCamera;
    public string searchTag = "";

    // Where the hand rests, taken at the first Load, so Hide can leave it there for a later Load.
    private bool hasRest;
    private Vector3 restPosition;
    private Vector3 restScale;
    [NotCopied] private Sequence gesture;

    /// <summary>Shows the hand and starts the endless gesture; without the tagged object or a camera the hand stays where it rests.</summary>
    public void Load()
    {
        if (handImage is null)
        {
            return;
        }
        var targetObject = string.IsNullOrEmpty(searchTag) ? null : GameObject.FindWithTag(searchTag);
        var camera = mainCamera ?? Camera.Main;
        if (targetObject is null || camera is null)
        {
            Debug.LogWarning($"TutorialHandView: no object tagged '{searchTag}' (or no camera); the hand does not move");
            return;
        }
        handImage.GameObject.SetActive(true);
        if (!hasRest)
        {
            hasRest = true;
            restPosition = handImage.Transform.Position;
            restScale = handImage.Transform.LocalScale;
        }
        // A second Load restarts the gesture from the resting place instead of running two loops against each other.
        gesture.Kill();
        handImage.Transform.Position = restPosition;
        handImage.Transform.LocalScale = restScale;
        var screen = camera.WorldToScreenPoint(targetObject.Transform.Position);
        var hand = handImage.Transform;
        var point = new Vector3(screen.X, screen.Y, hand.Position.Z);
        // A restarting sequence rewinds its tweens to the values they captured the first time round, so every cycle
        // begins at the resting place and scale.
        gesture = Tweens.Sequence()
            .SetTarget(hand)
            .Append(hand.ScaleTo(1f, 0.3f).SetEase(Ease.Linear))
            .Append(hand.MoveTo(point, 1f).SetEase(Ease.Linear))
            .Append(hand.ScaleTo(1.2f, 0.3f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Takes the hand off screen (the player has made the gesture): the loop stops and the hand goes back to rest.</summary>
    public void Hide()
    {
        if (handImage is null)
        {
            return;
        }
        gesture.Kill();
        if (hasRest)
        {
            handImage.Transform.Position = restPosition;
            handImage.Transform.LocalScale = restScale;
        }
        handImage.GameObject.SetActive(false);
    }
}
