using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A ready-made animator state for banners: shows the animated object's UI graphics (its own and its children's) at
/// full alpha, punches its scale, then fades the graphics out. Playing it again while it runs starts over from the
/// object's resting scale, so quick repeats never pile up. Register it with
/// <c>animator.AddState("Strike", new PunchFadeState())</c>. One state object serves one animated object at a time.
/// </summary>
public sealed class PunchFadeState
{
    private readonly List<Graphic> graphics = new();
    private readonly Func<float> getAlpha;
    private readonly Action<float> setAlpha;
    private Transform? bound;
    private Vector3 restingScale;
    private float alpha;

    /// <summary>Makes the state with its default look (a 0.35 punch over 0.45 s, a fade from 0.6 s lasting 0.4 s).</summary>
    public PunchFadeState()
    {
        // Bound once so a play allocates no delegates.
        getAlpha = () => alpha;
        setAlpha = ApplyAlpha;
    }

    /// <summary>Added to the resting scale at the punch's peak.</summary>
    public Vector3 Punch { get; set; } = new(0.35f, 0.35f, 0.35f);

    /// <summary>Seconds the punch swings.</summary>
    public float PunchDuration { get; set; } = 0.45f;

    /// <summary>Swings of the punch.</summary>
    public int Vibrato { get; set; } = 6;

    /// <summary>How far the swings go past the resting scale (0..1).</summary>
    public float Elasticity { get; set; } = 0.5f;

    /// <summary>Seconds after the start at which the fade begins.</summary>
    public float FadeDelay { get; set; } = 0.6f;

    /// <summary>Seconds the fade lasts.</summary>
    public float FadeDuration { get; set; } = 0.4f;

    /// <summary>Alpha of the graphics when the state starts.</summary>
    public float StartAlpha { get; set; } = 1f;

    /// <summary>Alpha the graphics fade to.</summary>
    public float EndAlpha { get; set; }

    /// <summary>True: runs on real time, so slow motion does not drag the banner out.</summary>
    public bool RealTime { get; set; }

    /// <summary>The state's action: plays on <paramref name="target"/> (the animator passes its own transform).</summary>
    public void Play(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!ReferenceEquals(bound, target) || bound.IsDestroyed)
        {
            Bind(target);
        }
        target.KillTweens();
        target.LocalScale = restingScale;
        ApplyAlpha(StartAlpha);
        var sequence = Tweens.Sequence()
            .Append(target.PunchScale(Punch, PunchDuration, Vibrato, Elasticity))
            .Insert(FadeDelay, Tweens.To(getAlpha, setAlpha, EndAlpha, FadeDuration).SetEase(Ease.Linear))
            .SetTarget(target);
        sequence.SetUpdate(RealTime);
    }

    private void Bind(Transform target)
    {
        bound = target;
        restingScale = target.LocalScale;
        graphics.Clear();
        target.GameObject.GetComponentsInChildren(graphics, includeInactive: true);
    }

    private void ApplyAlpha(float value)
    {
        alpha = value;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsDestroyed)
            {
                g.Color = g.Color.WithAlpha(value);
            }
        }
    }
}
