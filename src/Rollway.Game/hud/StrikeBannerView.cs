/*
 * Awake stores the label's colour, hides the label and builds the delegates the fade needs;
 * PlayStrike then resets the label and runs punch, hold and fade as one sequence, whose completion
 * hides it again.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The "STRIKE!" banner: on <see cref="PlayStrike"/> it pops in with a punch, holds, and fades out.</summary>
public sealed class StrikeBannerView : Behaviour
{
    public Text? label;
    public float holdTime = 0.35f;
    public float fadeTime = 0.45f;

    [NotCopied] private Func<float>? getAlpha;
    [NotCopied] private Action<float>? setAlpha;
    [NotCopied] private Action? finish;
    private Color baseColor = Color.White;

    protected override void Awake()
    {
        if (label is not null)
        {
            baseColor = label.Color;
            label.GameObject.SetActive(false);
        }
        getAlpha = () => label?.Color.A ?? 0f;
        setAlpha = a =>
        {
            if (label is not null)
            {
                label.Color = baseColor.WithAlpha(a);
            }
        };
        finish = () =>
        {
            if (label is not null)
            {
                label.GameObject.SetActive(false);
                label.Color = baseColor;
            }
        };
    }

    /// <summary>Plays the banner from the start (a strike during the fade restarts it).</summary>
    public void PlayStrike()
    {
        // The delegates are null until Awake has run, so an earlier call does nothing.
        if (label is null || getAlpha is null || setAlpha is null)
        {
            return;
        }
        var t = label.Transform;
        // The sequence below takes this transform as its target, so a replay stops the running one
        // here. Colour and scale are then reset, because it may have stopped mid-punch or half
        // faded.
        Tweens.KillAll(t);
        label.GameObject.SetActive(true);
        label.Color = baseColor;
        t.LocalScale = Vector3.One;
        // With the default times: 0.4 s punch, 0.35 s hold and 0.45 s fade, 1.2 s in all.
        Tweens.Sequence()
            .SetTarget(t)
            .Append(t.PunchScale(new Vector3(0.6f, 0.6f, 0f), 0.4f, 6, 0.6f))
            .AppendInterval(holdTime)
            .Append(Tweens.To(getAlpha, setAlpha, 0f, fadeTime).From(baseColor.A).SetEase(Ease.Linear))
            .OnComplete(finish);
    }

    /// <summary>True while the banner shows.</summary>
    public bool IsPlaying => label is not null && label.GameObject.ActiveSelf;
}
